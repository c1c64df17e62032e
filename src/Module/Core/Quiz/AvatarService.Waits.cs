using System.Collections;
using System.Globalization;
using Tavrin.Engine.Routines;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Core.Quiz;

// The routines that wait for pictures.
public sealed partial class AvatarService
{
    /// <summary>Real seconds between two looks at the pool.</summary>
    public const float PoolPollSeconds = 0.2f;

    /// <summary>A routine that ends once the player's picture has arrived, checking every frame; once more than
    /// <see cref="AvatarLoadingTimeOut"/> seconds have passed since the last download started, the player gets
    /// the empty picture and it ends. With no download of the picture on its way it gives the empty picture and
    /// ends at once.</summary>
    public IEnumerator IsPlayerAvatarReady() => WaitForPictures(player: true, opponent: false);

    /// <summary>As <see cref="IsPlayerAvatarReady"/>, for the opponent's picture.</summary>
    public IEnumerator IsOpponentAvatarReady() => WaitForPictures(player: false, opponent: true);

    /// <summary>As <see cref="IsPlayerAvatarReady"/>, for both pictures; at the time-out each that has not
    /// arrived becomes the empty picture.</summary>
    public IEnumerator IsAvatarsReady() => WaitForPictures(player: true, opponent: true);

    /// <summary>
    /// A routine that waits, looking every 0.2 real seconds, first for the pool to arrive and then for the
    /// pictures of its first min(<paramref name="amountOfRearyElements"/>, pool size - 1) entries, until
    /// <paramref name="timeOut"/> seconds of looking are used up. It ends whether or not the pool became
    /// ready; a pool of one entry or none never does.
    /// </summary>
    public IEnumerator IsRandomPoolReady(int amountOfRearyElements, float timeOut)
    {
        var debug = RequireHosts().Debug;
        var poll = new WaitForSecondsRealtime(PoolPollSeconds);
        var timeLeft = timeOut;
        Log(debug, "MatchupDataServiceGetHappened Before - AmountOfReadyElements:{0}, Timeout: {1}, TimeLeft: {2} MatchupDataServiceGetHappened: {3}", amountOfRearyElements, timeOut, timeLeft, MatchupDataServiceGetHappened);
        while (!MatchupDataServiceGetHappened && timeLeft > 0f)
        {
            timeLeft = Less(timeLeft);
            yield return poll;
        }

        Log(debug, "MatchupDataServiceGetHappened After AmountOfReadyElements:{0}, Timeout: {1}, TimeLeft: {2}", amountOfRearyElements, timeOut, timeLeft);
        var count = Math.Min(amountOfRearyElements, _randomAvatars.Length - 1);
        Log(debug, "AvatarPool Before - AmountOfReadyElements:{0}, Timeout: {1}, TimeLeft: {2}, RandomAvatars: {3} CheckUntillIndex: {4}", amountOfRearyElements, timeOut, timeLeft, _randomAvatars.Length, count);
        while (timeLeft > 0f && !IsPoolReady(debug, count))
        {
            timeLeft = Less(timeLeft);
            yield return poll;
        }

        Log(debug, "AvatarPool After - AmountOfReadyElements:{0}, Timeout: {1}, TimeLeft: {2}, RandomAvatars: {3}", amountOfRearyElements, timeOut, timeLeft, _randomAvatars.Length);
    }

    // A picture that no download is bringing (no address, or one refused before anything was sent) cannot
    // arrive, so it becomes the empty picture at once instead of at the time-out. A download that failed
    // stays the side's request and is waited out like one that never answers.
    private IEnumerator WaitForPictures(bool player, bool opponent)
    {
        while (true)
        {
            if (player && !_isPlayerAvatarLoaded && _playerRequest is null)
            {
                SetPlayersSprite(EmptyPicture());
                player = false;
            }

            if (opponent && !_isOpponentAvatarLoaded && _opponentRequest is null)
            {
                SetOpponentsSprite(EmptyPicture());
                opponent = false;
            }

            if ((!player || _isPlayerAvatarLoaded) && (!opponent || _isOpponentAvatarLoaded))
            {
                yield break;
            }

            if (_runtime.Time.TimeSinceStart - _loadStartTime > _avatarLoadingTimeOut)
            {
                if (player && !_isPlayerAvatarLoaded)
                {
                    SetPlayersSprite(EmptyPicture());
                }

                if (opponent && !_isOpponentAvatarLoaded)
                {
                    SetOpponentsSprite(EmptyPicture());
                }

                yield break;
            }

            yield return null;
        }
    }

    // The time left after one more look, kept to whole ten-thousandths so the looks add up exactly.
    private static float Less(float timeLeft) => MathF.Round(timeLeft - PoolPollSeconds, 4);

    // Ready when the first count entries (at least one) have their pictures; each that has not is logged.
    private bool IsPoolReady(IQueltaDebug debug, int count)
    {
        var ready = count > 0;
        for (var i = 0; i < count && i < _randomAvatars.Length; i++)
        {
            var entry = _randomAvatars[i];
            if (entry.AvatarLoadState != LoadState.Done)
            {
                ready = false;
                Log(debug, "AvatarPool NotReady - {0} Avatar:{1} Flag: {2}", i, entry.AvatarLoadState, entry.FlagLoadState);
            }
        }

        return ready;
    }

    private static void Log(IQueltaDebug debug, string format, params object[] values) =>
        debug.Log(TypeName, nameof(IsRandomPoolReady), string.Format(CultureInfo.InvariantCulture, format, values));
}
