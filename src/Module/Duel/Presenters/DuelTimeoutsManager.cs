/*
 * Runs a single coroutine, CheckFreeze, that ticks once per CheckingPeriod and calls back to
 * whoever started the check. StartChecking sets the callbacks, both flags and the clock, and the
 * coroutine rereads these fields on each tick, so a call during a run takes effect without a
 * second coroutine. Each flag is cleared once its step has fired, and the loop ends when both are
 * clear; StopChecking ends it from outside.
 */
using System.Collections;
using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Routines;

namespace Tavrin.Duel.Presenters;

/// <summary>
/// The answer watchdog of a round. Counting only unpaused seconds of game time from <see cref="StartChecking"/>,
/// it asks for the local result to be sent again at 15 s, then every 2 s (16, 18, 20, 22 and 24 s), and declares
/// the opponent gone at 25 s, unless the round ends first (<see cref="StopChecking"/>).
/// </summary>
public sealed class DuelTimeoutsManager : Component
{
    private const float CheckingPeriod = 1f;
    private const float ResendCheckingTime = 15f;
    private const float ExtraResendTime = 2f;
    private const float DisconnectCheckingTime = 25f;

    private readonly WaitForSeconds _period = new(CheckingPeriod);
    private float _currentCheckingTime;
    private bool _isCheckingResend;
    private bool _isCheckingDisconnect;
    private Action? _resendCallback;
    private Action? _disconnectCallback;
    private bool _isPaused;
    /// <summary>
    /// True while CheckFreeze runs. A second coroutine would add its own ticks to the same clock
    /// and reach each limit early.
    /// </summary>
    private bool _isAlreadyChecking;

    /// <summary>Starts the count from 0 with these actions; a count already running goes on from 0.</summary>
    public void StartChecking(Action resendCallbck, Action disconnectCallback)
    {
        _resendCallback = resendCallbck;
        _disconnectCallback = disconnectCallback;
        _isCheckingResend = true;
        _isCheckingDisconnect = true;
        _currentCheckingTime = 0f;
        if (!_isAlreadyChecking)
        {
            StartCoroutine(CheckFreeze());
        }
    }

    public void StopChecking()
    {
        Runtime.Log.Log("CheckingFreeze stopped  " + Seconds(_currentCheckingTime));
        StopAllCoroutines();
        // The stopped coroutine can't reach its own reset, so the flag is cleared here; left true,
        // the next StartChecking would start no coroutine.
        _isAlreadyChecking = false;
        _isCheckingResend = false;
        _isCheckingDisconnect = false;
    }

    public void Pause() => _isPaused = true;

    public void UnPause() => _isPaused = false;

    private IEnumerator CheckFreeze()
    {
        _isAlreadyChecking = true;
        var extraResendCountdown = float.MaxValue;
        while (true)
        {
            if (!_isCheckingResend && !_isCheckingDisconnect)
            {
                Runtime.Log.Log("CheckingFreeze BREAK");
                _isAlreadyChecking = false;
                yield break;
            }

            yield return _period;
            Runtime.Log.Log("CheckingFreeze resend time  " + Seconds(_currentCheckingTime) + " pause is " + (_isPaused ? "True" : "False"));
            // A paused tick adds nothing to the clock. The pause is looked at only here, when a
            // period ends, so one that starts and ends between two ticks changes nothing.
            if (_isPaused)
            {
                continue;
            }

            _currentCheckingTime += CheckingPeriod;
            if (_isCheckingResend && _currentCheckingTime >= ResendCheckingTime)
            {
                _resendCallback?.Invoke();
                _isCheckingResend = false;
                extraResendCountdown = ExtraResendTime;
                Runtime.Log.Log("CheckingFreeze resend");
            }

            // This also runs on the tick that has just set the countdown: at 15 s it goes from 2
            // to 1, at 16 s it reaches 0 and the extra resend sets it back to 2, so the next falls
            // at 18 s.
            extraResendCountdown -= CheckingPeriod;
            if (!_isCheckingResend && extraResendCountdown <= 0f && _currentCheckingTime < DisconnectCheckingTime)
            {
                _resendCallback?.Invoke();
                extraResendCountdown = ExtraResendTime;
                Runtime.Log.Log("CheckingFreeze extra resend");
            }

            if (_isCheckingDisconnect && _currentCheckingTime >= DisconnectCheckingTime)
            {
                _disconnectCallback?.Invoke();
                _isCheckingDisconnect = false;
                Runtime.Log.Log("CheckingFreeze disconnect");
            }
        }
    }

    private static string Seconds(float value) => value.ToString(CultureInfo.InvariantCulture);
}
