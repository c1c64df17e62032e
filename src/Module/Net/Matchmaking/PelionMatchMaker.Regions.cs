using System.Globalization;
using Tavrin.Engine.Net;
using Tavrin.Host.Messages.GameAnswers;

namespace Tavrin.Net.Matchmaking;

// The region latencies: measured once per process over the start-up connection, answered to the host.
public sealed partial class PelionMatchMaker
{
    /// <summary>How long the start-up ping, and a latency request waiting for it, may take, in seconds of frame time.</summary>
    public const float PingLimitSeconds = 10f;

    private readonly Dictionary<string, int> _regionLatencies = new(StringComparer.Ordinal);
    private bool _regionListPinged;
    private bool _regionListPingStarted;
    private RegionHandler? _regionHandler;

    // Counts the matchmakings started, so that the start-up ping knows whether one began while it ran.
    private int _matchMakingsStarted;
    private int _matchMakingsBeforePing;

    // The start-up ping still runs and the connection is its own: no matchmaking has begun since.
    private bool PingOwnsConnection => _regionListPingStarted && !_regionListPinged && _matchMakingsStarted == _matchMakingsBeforePing;

    /// <summary>
    /// The host's latency request: in the platform build it is answered once the start-up ping has
    /// recorded the latencies, or after <see cref="PingLimitSeconds"/> of frame time with what is known by
    /// then. Outside the platform build there is no answer.
    /// </summary>
    public override void OnGetServerLatencies(Action<string> responseCallback)
    {
        ArgumentNullException.ThrowIfNull(responseCallback);
        if (!EditorUtils.IsQueltaPlatformBuild(Runtime))
        {
            return;
        }

        Debug.Log(_typeName, "OnGetServerLatencies", "Waiting to ping servers");
        _promiseTimer.WaitUntil(time => _regionListPinged || time.elapsedTime >= PingLimitSeconds).Done(() =>
        {
            var response = new GetServerLatenciesResponse(
                _regionLatencies,
                _regionHandler?.EnabledRegions.Count ?? -1,
                _regionLatencies.Count).Encode();
            Debug.Log(_typeName, "OnGetServerLatencies", "Responding with: " + response);
            responseCallback(response);
        });
    }

    private void OnRegionListReceived(RegionHandler regionHandler)
    {
        if (_regionListPingStarted || _regionListPinged)
        {
            return;
        }

        Debug.Log(_typeName, "OnRegionListReceived", string.Format(CultureInfo.InvariantCulture, "Received {0} regions. Trying to start ping.", regionHandler.EnabledRegions.Count));
        _regionHandler = regionHandler;
        _regionListPingStarted = regionHandler.PingMinimumOfRegions(RecordLatencies);
        if (_regionListPingStarted)
        {
            StartPingWatchdog();
            Debug.Log(_typeName, "OnRegionListReceived", "Ping started");
        }
        else
        {
            Debug.Log(_typeName, "OnRegionListReceived", "Ping was not started as PingMinimumOfRegions returned false. "
                + string.Format(CultureInfo.InvariantCulture, "EnabledRegions list is null? {0}, EnabledRegions list count: {1}, ", regionHandler.EnabledRegions is null, regionHandler.EnabledRegions?.Count ?? 0)
                + string.Format(CultureInfo.InvariantCulture, "RegionHandler is already pinging: {0}", regionHandler.IsPinging));
        }
    }

    // Once per process: every pinged region not yet known, but for the value the service gives a region it
    // could not reach.
    private void RecordLatencies(RegionHandler regionHandler)
    {
        if (_regionListPinged)
        {
            return;
        }

        foreach (var region in regionHandler.EnabledRegions)
        {
            if (region.WasPinged && region.Ping != Region.PingWhenFailed)
            {
                _regionLatencies.TryAdd(region.Code, region.Ping);
            }
        }

        _regionListPinged = true;
    }

    // Ends the start-up connection once the ping is over, the connection is gone, or the time is up; what
    // is known by then is recorded. A matchmaking that began meanwhile owns the connection by then, so
    // its connection is left alone.
    private void StartPingWatchdog()
    {
        var network = Network;
        _matchMakingsBeforePing = _matchMakingsStarted;
        var timedOut = false;
        _promiseTimer.WaitUntil(time =>
        {
            timedOut = time.elapsedTime >= PingLimitSeconds;
            return timedOut || !network.IsConnected || _regionListPinged;
        }).Done(() =>
        {
            try
            {
                if (timedOut)
                {
                    Debug.Log(_typeName, "PingTimeout", string.Format(
                        CultureInfo.InvariantCulture, "Ping timed out after {0} seconds, short circuiting and sending the latency info that we have so far", PingLimitSeconds));
                    RecordKnownLatencies();
                }
                else if (!network.IsConnected)
                {
                    Debug.Log(_typeName, "PingTimeout", "Disconnected from Pelion, short circuiting and sending the latency info that we have so far");
                    RecordKnownLatencies();
                }
            }
            catch (Exception ex)
            {
                Debug.LogError(_typeName, "PingTimeout", "Caught exception: " + ex.Message);
            }

            if (_matchMakingsStarted == _matchMakingsBeforePing)
            {
                StartCoroutine(DisconnectAndResetState());
            }
        });
    }

    private void RecordKnownLatencies()
    {
        if (_regionHandler is { } regionHandler)
        {
            RecordLatencies(regionHandler);
        }
    }
}
