/*
 * Checks that the stand-alone build's players, winners and log-in pictures are all found without a
 * download. The host is given answers made from the stand-alone settings before the log-in asks
 * for them. The test then steps 30 frames, looking for download requests in each one and noting
 * when the random pool is ready, and finally compares the loaded avatars with the answers.
 */
using Tavrin.Engine.Routines;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Matchup;
using Tavrin.Host.Services.Standalone;
using static Tavrin.Core.Quiz.AvatarService;

namespace Tavrin.Module.Tests.Context;

/// <summary>The pictures a log-in wires, with a host that answers as the stand-alone build's offline twins do.</summary>
public sealed class LogInPicturesTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void With_the_stand_alone_players_nothing_is_downloaded_at_any_frame_and_the_pool_is_ready_within_a_few_frames()
    {
        StandaloneSettings settings;
        using (_scene.Enter())
        {
            settings = StandaloneSettings.Load(_scene.Runtime);
        }

        // Both lists go through the stub's own conversion, so the host's answers have the same
        // shape as the offline ones.
        var players = settings.MatchupData.Players.Select(p => MatchupDataServiceStub.ToMatchupData(p)).ToArray();
        var winners = settings.Tournament.Players.Select(p => MatchupDataServiceStub.ToMatchupData(p)).ToArray();
        _scene.Host.Answer(nameof(GetMatchupData), new GetMatchupDataResponse(true, players));
        _scene.Host.Answer(nameof(GetTournamentWinners), new GetTournamentWinnersResponse(winners));
        var user = Users.Returning(photo: new PhotoUrl { url = settings.DebugFixtures.HostPhotoUrl });
        user.flagUrl = settings.FakeLogin.FlagUrl;

        _scene.LogIn(user);
        _scene.Step();
        RoutineHandle ready;
        using (_scene.Enter())
        {
            ready = _scene.Handler.StartCoroutine(_scene.Context.AvatarService.IsRandomPoolReady(4, 10));
        }

        var avatars = _scene.Context.AvatarService;
        int? readyAt = null;
        for (var frame = 0; frame < 30; frame++)
        {
            Assert.Empty(_scene.Context.LoadImageService.Requests);
            // Keeps the first frame at which the wait was over and ignores later ones. If it never
            // ends, the value stays null and becomes int.MaxValue below, which falls outside the
            // range.
            readyAt ??= ready.IsDone ? frame : null;
            if (frame == 10)
            {
                // Asking for every avatar in frame 10 leaves frames 11 to 29 to show that this
                // request downloads nothing either.
                avatars.DownloadAllAvatars();
            }

            _scene.Step();
        }

        Assert.InRange(readyAt ?? int.MaxValue, 0, 5);
        Assert.Equal(players.Length, avatars.RandomAvatars.Count);
        Assert.All(avatars.RandomAvatars, entry => Assert.Equal((LoadState.Done, LoadState.Done), (entry.AvatarLoadState, entry.FlagLoadState)));
        Assert.Equal(winners.Length, avatars.LatestRoyaleAvatars.Count);
        Assert.Equal((LoadState.Done, settings.FakeLogin.FlagUrl), (avatars.PlayerData.FlagLoadState, avatars.PlayerData.Flag?.Name));
        // The number asked for is fixed at 15 and is independent of how many winners the host
        // returned.
        Assert.Equal(15, _scene.Host.Last(nameof(GetTournamentWinners)).Message["amount"]?.ToObject<int>());
    }
}
