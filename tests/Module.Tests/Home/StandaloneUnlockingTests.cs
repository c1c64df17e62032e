/*
 * Checks that a feature unlock outlives the session that made it. The test runs two sessions one
 * after the other over one temporary folder: the first unlocks live mode and is disposed, the
 * second builds its own store and service and must find the mode open. The Standalone helper wires
 * both services alike, so the folder is what carries the unlock across.
 */
using Tavrin.Core.Progress;
using Tavrin.Engine.Json;
using Tavrin.Home;
using Tavrin.Host.Services.Entitlements;
using Tavrin.Host.Services.Notifications;
using Tavrin.Module.Tests.Progress;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Home;

/// <summary>The feature locks of the stand-alone build, on the offline unlockables and their file.</summary>
public sealed class StandaloneUnlockingTests
{
    [Fact]
    public void An_unlock_reaches_the_locks_through_the_offline_unlockables_and_survives_a_restart_through_their_file()
    {
        using var folder = new TempDataFolder();
        using (var first = new StoreFixture().LoggedIn())
        {
            var service = Standalone(first, folder);
            Assert.True(service.IsFeatureLocked(FeatureType.LiveMode));

            service.UnlockFeature(FeatureType.LiveMode);

            Assert.Equal([FeatureType.LiveMode], service.UnlockedFeaturesList);
            // The service answers with the FeatureType, while the store's model keeps the mode's
            // text id, so both forms are compared.
            Assert.Equal([RoadScene.LiveId], first.Store.TrophyRoadUnlockedFeaturesModel.UnlockedFeaturesIdsList);
        }

        using var restarted = new StoreFixture().LoggedIn();
        var again = Standalone(restarted, folder);

        Assert.False(again.IsFeatureLocked(FeatureType.LiveMode));
        // Royale mode was not unlocked in the first session; without this check a service that
        // opens every mode would pass.
        Assert.True(again.IsFeatureLocked(FeatureType.RoyaleMode));
        Assert.Contains(RoadScene.LiveId, File.ReadAllText(Path.Combine(folder.Path, "Unlockables.json")), StringComparison.Ordinal);
    }

    // The packaged configuration over the offline unlockables kept in `folder`.
    private static FeatureUnlockingService Standalone(StoreFixture fixture, TempDataFolder folder)
    {
        var config = JsonConventions.Deserialize<UnlockingConfig>(RepositoryAssets.Text("UnlockingConfig.json"))!;
        var service = new FeatureUnlockingService(
            config,
            new UnlockableServiceStub(folder.Path, fixture.Harness.Runtime.Log),
            new ContentManagementServiceStub(),
            fixture.Harness.Debug);
        service.Init(fixture.Store);
        return service;
    }
}
