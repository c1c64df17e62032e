/*
 * Checks how a log-in connects the loaded game configuration to the services that use it. The
 * scene is started once per test by the field, the user is logged in, and the tests compare object
 * identity as well as values, since the services are meant to hold the same configuration objects
 * and not copies. Calls into services that change state are made inside _scene.Enter(). The last
 * test builds a scene of its own on a damaged asset folder and expects start-up to stop.
 */
using Tavrin.Core.Config;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;

namespace Tavrin.Module.Tests.Context;

/// <summary>What a log-in does with the local tuning: the level progression, the trophy overlay shared by the
/// bonus service and the trophy road, the Royale session's praise phrases, and the per-opponent trophies.</summary>
public sealed class TuningWiringTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_log_in_lays_the_hosts_trophy_record_over_the_one_tuning_the_bonus_service_and_the_trophy_road_hold()
    {
        var context = _scene.Context;
        var trophies = context.GameConfig.TrophyRoadConfig;
        // Read before the log-in because the log-in writes into this same object. Comparing it
        // with 77 later shows that the value came from the host's record and was not there from
        // the start.
        var designerDifference = trophies.TopicsTrophiesConfig.EpicWinPointDifference;

        _scene.LogIn(Users.Returning(epicWinPointDifference: 77));

        Assert.NotEqual(77, designerDifference);
        // Same, not Equal: the overlay is applied to one object, and a service holding a copy
        // would miss it.
        Assert.Same(trophies.TopicsTrophiesConfig, context.TrophyBonusService.TopicsTrophiesConfig);
        Assert.Same(trophies, context.TrophyRoadService.TrophyConfig);
        Assert.Equal(77, context.TrophyBonusService.TopicsTrophiesConfig!.EpicWinPointDifference);
        Assert.Equal((40, 25), (trophies.GetTopicWinTrophies("onboarding", 0), trophies.GetTopicWinTrophies("history", 150))); // the packaged record's topics
        Assert.Contains("GAME_DATA apply quelta config, EpicWinScoreDifference is 77", _scene.Logged());
    }

    [Fact]
    public void A_log_in_wires_the_level_progression_to_the_store_the_inventory_and_the_tuning_and_hands_it_to_the_royale_session()
    {
        _scene.LogIn(Users.Returning(coins: 1000));
        var context = _scene.Context;

        using (_scene.Enter())
        {
            // 960 points carry the player past two levels at once, so levels 2 and 3 both queue
            // for their animation and the level ends at 3.
            context.LevelProgressionService.AddXp(960);
            Assert.Equal((3, "2,3"), (context.UserDataStorage.LevelState.Level, string.Join(",", context.UserDataStorage.LevelState.WaitingForAnimateLevels)));
            context.LevelProgressionService.SilentGiveLevelRewards();
        }

        Assert.Same(context.GameConfig, context.LevelProgressionService.GameConfig);
        // 1000 stored coins plus two levels at 100 each make 1200.
        Assert.Equal(1200, context.InventoryService.Inventory.SoftCurrency); // the packaged record's 100 coins a level
        // The host hears of each level passed in turn, not just of the final one.
        Assert.Equal([2, 3], _scene.Host.Notices.Where(n => (string?)n["type"] == "LevelUp").Select(n => (int)n["currentLevel"]!));
        Assert.Same(context.LevelProgressionService, context.RoyaleSessionService.LevelProgression);
        Assert.Same(context.GameConfig.ConfigGoodJobPhrases, context.RoyaleSessionService.GoodJobPhrases);
        Assert.NotEmpty(context.RoyaleSessionService.GoodJobPhrases!.GoodJobPhrases);
    }

    [Fact]
    public void Every_log_in_forgets_the_opponents_trophies_were_won_from()
    {
        _scene.LogIn(Users.Returning());
        var progress = _scene.Context.GameProgressService;
        using (_scene.Enter())
        {
            // One more than MaxTrophies passes the cap whatever its configured value, so the
            // opponent is refused before the second log-in.
            progress.AddCollectedTrophiesForUser("rival", progress.MaxTrophies + 1);
            Assert.False(progress.IsCanCollectTrophiesFromUser("rival"));
        }

        // The same user logs in again, so the reset depends on the log-in itself and not on a
        // change of player.
        _scene.LogIn(Users.Returning());

        using (_scene.Enter())
        {
            Assert.True(progress.IsCanCollectTrophiesFromUser("rival"));
        }

        Assert.Equal(2, _scene.Logged().Count(l => l == "INIT"));
        Assert.False(_scene.Context.VersionedFuaturesService.IsAnswerVerificationAvaliable());
    }

    [Fact]
    public void Start_up_without_a_readable_tuning_asset_stops_with_an_error_that_names_it()
    {
        // The assets are copied to a temporary folder so that damaging one leaves the repository's
        // own files untouched.
        using var assets = new TempDataFolder("tavrin-assets-");
        foreach (var file in Directory.GetFiles(Tavrin.Module.Tests.Services.RepositoryAssets.Folder))
        {
            File.Copy(file, assets.File(Path.GetFileName(file)));
        }

        // The text breaks off after a property name, so it cannot be parsed. It must be written
        // after the copy loop, which would otherwise put the intact file back.
        File.WriteAllText(assets.File(GameConfig.AssetName + ".json"), "{ \"_configTimer\": ");
        using var scene = new GameSideScene(assetsPath: assets.Path);

        var failure = Record.Exception(() => scene.Start());

        // Start-up may throw or may log the exception; either counts, provided the message names
        // the asset.
        var reported = failure?.Message ?? string.Join("\n", scene.Logged(LogType.Exception));
        Assert.Contains("'GameConfig'", reported, StringComparison.Ordinal);
        // The host must not be told the module is ready when its configuration could not be read.
        Assert.DoesNotContain(RecordingHostTransport.ReadySignal, scene.Host.Recorder.Events);
    }
}
