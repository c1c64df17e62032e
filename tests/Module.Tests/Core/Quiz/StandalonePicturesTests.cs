/*
 * Tests that the stand-alone build shows its pictures without any download. The runtime reads the
 * repository's real asset folder, so a change to the packaged settings can fail these tests. One
 * test checks the settings themselves: empty photo addresses, and flags found among the built-in
 * ones. The other runs the log-in sequence on the offline stubs and watches the loader's request
 * list while stepping frames.
 */
using Tavrin.Core.Images;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Host.Hub;
using Tavrin.Host.Services.Matchup;
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Services.Users;
using Tavrin.Module.Tests.Services;
using static Tavrin.Core.Quiz.AvatarService;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The stand-alone build's pictures: its packaged settings and offline twins ask no picture server.</summary>
public sealed class StandalonePicturesTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TestRuntime _test;

    public StandalonePicturesTests()
    {
        _test = new TestRuntime(new RuntimeOptions { PersistentDataPath = _data.Path, AssetsPath = RepositoryAssets.Folder, RandomSeed = 1 });
    }

    public void Dispose()
    {
        // The runtime goes first because it uses the folder that is deleted next.
        _test.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Every_fixture_has_no_photo_address_and_a_flag_of_a_built_in_country()
    {
        var settings = StandaloneSettings.Load(_test.Runtime);
        var builtIn = FlagsSettings.Load(_test.Runtime);
        // Players come from both the matchup data and the tournament, since their pictures are
        // shown from either source.
        var players = settings.MatchupData.Players.Concat(settings.Tournament.Players).ToList();

        Assert.Equal(string.Empty, builtIn.FlagServerBaseUrl);
        // Assert.All passes on an empty list, so this check keeps the ones below from passing
        // without any player.
        Assert.NotEmpty(players);
        Assert.All(players, player => Assert.Equal(string.Empty, player.PhotoUrl));
        Assert.Equal(string.Empty, settings.GameSession.OpponentPhotoUrl);
        var flags = players.Select(p => p.FlagUrl).Append(settings.GameSession.PlayDrawerFlagUrl).Append(settings.GameSession.PlayNowFlagUrl);
        // With no flag server set, a country outside DefaultFlags could not be fetched and would
        // have no flag to show.
        Assert.All(flags, flag => Assert.Contains(FalgsService.CountryCodeFromURL(flag), builtIn.DefaultFlags));
    }

    [Fact]
    public void After_log_in_on_the_offline_twins_nothing_is_downloaded_and_the_pool_is_ready_within_a_few_frames()
    {
        var hub = new MessageManager();
        var debug = new RecordingQueltaDebug();
        var images = new LoadImageService(_test.Runtime);
        var flags = new FalgsService(_test.Runtime);
        var avatars = new AvatarService(_test.Runtime, new AvatarHosts(new MatchupDataServiceStub(hub, debug), new TournamentServiceStub(hub), new ProfileServiceStub(hub), debug));
        var host = _test.Runtime.CreateObject("Routines").AddComponent<Routines>();

        // The flag service is set up first because the avatar service is handed it and takes its
        // flags from there.
        flags.Init(images);
        avatars.Init(images, flags);
        avatars.LoadPlayerAvatar(string.Empty);
        avatars.LoadPlayerFlag(StandaloneSettings.Load(_test.Runtime).GameSession.PlayNowFlagUrl);
        avatars.GameInitAvaratSet(string.Empty, StandaloneSettings.Load(_test.Runtime).GameSession.OpponentPhotoUrl);
        var ready = host.StartCoroutine(avatars.IsRandomPoolReady(4, 10));
        var frames = 0;
        // The frame limit ends the loop if the pool never gets ready; the range check on frames
        // then fails.
        while (!ready.IsDone && frames < 300)
        {
            // Checked before each step, so that a request which starts and ends during the wait
            // does not go unnoticed.
            Assert.Empty(images.Requests);
            _test.Step();
            frames++;
        }

        // Called once the pool is ready, to show that asking for the avatars again starts no
        // request either.
        avatars.DownloadAllAvatars();
        Assert.InRange(frames, 0, 3);
        Assert.Empty(images.Requests);
        Assert.All(avatars.RandomAvatars, entry => Assert.Equal((LoadState.Done, LoadState.Done), (entry.AvatarLoadState, entry.FlagLoadState)));
        // The name prefix belongs to the generated avatars, so an entry with an empty photo
        // address has been given one of those.
        Assert.All(avatars.RandomAvatars, entry => Assert.StartsWith("avatar_", entry.Avatar!.Name, StringComparison.Ordinal));
        Assert.Equal(LoadState.Done, avatars.PlayerData.FlagLoadState);
        Assert.Equal(8, avatars.LatestRoyaleAvatars.Count);
    }

    /// <summary>
    /// An empty component, needed because a routine has to be started on a component of a runtime
    /// object.
    /// </summary>
    private sealed class Routines : Component;
}
