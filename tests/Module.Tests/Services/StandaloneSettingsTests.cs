/*
 * Checks the settings object that StandaloneSettings.Load builds from a JSON asset in a runtime's
 * assets folder. One test reads the packaged asset through RepositoryAssets; the others point a
 * new runtime at a temporary folder that is empty or holds a partial asset. These two hold that
 * missing data gives empty defaults, not nulls or an exception.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Module.Tests.Services;

/// <summary>The stand-alone build's settings asset, as packaged and when it is missing.</summary>
public sealed class StandaloneSettingsTests
{
    [Fact]
    public void The_packaged_settings_name_eight_people_per_list_ask_no_picture_server_and_tell_the_opponents_two_flags_apart()
    {
        var settings = RepositoryAssets.StandaloneSettings;
        var people = settings.MatchupData.Players.Concat(settings.Tournament.Players).ToList();
        var session = settings.GameSession;

        Assert.Equal((8, 8), (settings.MatchupData.Players.Count, settings.Tournament.Players.Count));
        Assert.All(people, p => Assert.False(string.IsNullOrWhiteSpace(p.Name)));
        // Gathers the picture addresses of several sections into one sequence. Assert.Empty fails
        // on null as well as on text, so each must be present but empty.
        Assert.All(
            people.Select(p => p.PhotoUrl)
                .Append(session.OpponentPhotoUrl).Append(settings.Avatar.ItemPhotoUrl).Append(settings.Avatar.EmotePhotoUrl).Append(settings.DebugFixtures.HostPhotoUrl).Append(settings.DebugFixtures.ClientPhotoUrl)
                .Concat(settings.DebugFixtures.QuestionPictureUrls).Append(settings.PlatformUIMock.LiveEventIconUrl)
                .Append(settings.LiveEvents.PromotedLiveEvent.iconUrl!.url!).Concat(settings.Topics.PromotedTopics.Select(t => t.iconUrl!.url!)),
            Assert.Empty);
        // Despite the property names, these hold two-letter lower-case codes such as "se", not
        // addresses.
        Assert.All(people.Select(p => p.FlagUrl).Append(session.PlayDrawerFlagUrl).Append(session.PlayNowFlagUrl).Append(settings.FakeLogin.FlagUrl), f => Assert.Matches("^[a-z]{2}$", f));
        Assert.False(string.IsNullOrWhiteSpace(session.OpponentName));
        Assert.NotEqual(session.PlayDrawerFlagUrl, session.PlayNowFlagUrl);
    }

    [Fact]
    public void Without_the_settings_asset_the_engine_warns_and_every_section_is_empty()
    {
        using var assets = new TempDataFolder();
        var runtime = new Runtime(new RuntimeOptions { AssetsPath = assets.Path, RandomSeed = 1 });

        var settings = StandaloneSettings.Load(runtime);

        Assert.Equal((0, 0, ""), (settings.MatchupData.Players.Count, settings.Tournament.Players.Count, settings.GameSession.OpponentName));
        // The load itself succeeds, so the warning that names the asset is what tells a missing
        // asset from an empty one.
        Assert.Contains(runtime.Log.Package.GetKept(), e => e.Type == LogType.Warning && e.Message.Contains(StandaloneSettings.AssetName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_section_the_asset_lacks_keeps_its_empty_default_and_the_others_are_read()
    {
        using var assets = new TempDataFolder();
        // One known section, whose player has no photo, plus an unknown section: the photo must
        // read as empty, and the unknown name must not stop the load.
        File.WriteAllText(assets.File("StandaloneSettings.json"), """{"_tournament":{"_players":[{"_name":"Ann","_flagUrl":"se"}]},"_laterSection":{"_x":1}}""");
        var runtime = new Runtime(new RuntimeOptions { AssetsPath = assets.Path, RandomSeed = 1 });

        var settings = StandaloneSettings.Load(runtime);

        var winner = Assert.Single(settings.Tournament.Players);
        Assert.Equal(("Ann", "", "se"), (winner.Name, winner.PhotoUrl, winner.FlagUrl));
        Assert.Equal((0, "", ""), (settings.MatchupData.Players.Count, settings.GameSession.OpponentName, settings.GameSession.PlayNowFlagUrl));
        // A second load on the same runtime returns the same object, so callers share one
        // instance.
        Assert.Same(settings, StandaloneSettings.Load(runtime));
    }
}
