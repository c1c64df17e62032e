namespace Tavrin.Engine.Net;

/// <summary>One region of the service and its last measured ping.</summary>
public sealed class Region
{
    /// <summary>The ping the service reports for a region it could not reach.</summary>
    public const int PingWhenFailed = 4000;

    internal Region(string code)
    {
        Code = code;
    }

    public string Code { get; }

    /// <summary>Round trip in milliseconds; <see cref="PingWhenFailed"/> when unreachable; int.MaxValue until pinged.</summary>
    public int Ping { get; internal set; } = int.MaxValue;

    public bool WasPinged { get; internal set; }

    public override string ToString() => WasPinged ? $"{Code}:{Ping}" : Code;
}

/// <summary>The region list a connection without a fixed region receives, and the pinging of it.</summary>
public sealed class RegionHandler
{
    private readonly PelionClient _client;
    private readonly int _generation;
    private Action<RegionHandler>? _onComplete;

    internal RegionHandler(PelionClient client, int generation, IReadOnlyList<string> regionCodes)
    {
        _client = client;
        _generation = generation;
        var regions = new Region[regionCodes.Count];
        for (var i = 0; i < regions.Length; i++)
        {
            regions[i] = new Region(regionCodes[i]);
        }

        EnabledRegions = regions;
    }

    public IReadOnlyList<Region> EnabledRegions { get; }

    public bool IsPinging { get; private set; }

    /// <summary>The pinged, reachable region with the lowest ping, or null.</summary>
    public Region? BestRegion
    {
        get
        {
            Region? best = null;
            foreach (var region in EnabledRegions)
            {
                if (region.WasPinged && region.Ping < Region.PingWhenFailed && (best is null || region.Ping < best.Ping))
                {
                    best = region;
                }
            }

            return best;
        }
    }

    /// <summary>
    /// Pings the regions; <paramref name="onCompleteCallback"/> runs from a later dispatch with the pings set.
    /// False (and no callback) while a ping runs, when there is no region, or when the connection that
    /// delivered this list is gone.
    /// </summary>
    public bool PingMinimumOfRegions(Action<RegionHandler> onCompleteCallback)
    {
        ArgumentNullException.ThrowIfNull(onCompleteCallback);
        if (IsPinging || EnabledRegions.Count == 0)
        {
            return false;
        }

        var codes = new string[EnabledRegions.Count];
        for (var i = 0; i < codes.Length; i++)
        {
            codes[i] = EnabledRegions[i].Code;
        }

        if (!_client.RequestPings(_generation, codes))
        {
            return false;
        }

        IsPinging = true;
        _onComplete = onCompleteCallback;
        return true;
    }

    internal Action<RegionHandler>? Complete(IReadOnlyDictionary<string, int> pings)
    {
        foreach (var region in EnabledRegions)
        {
            if (pings.TryGetValue(region.Code, out var ping))
            {
                region.Ping = ping;
                region.WasPinged = true;
            }
        }

        return Cancel();
    }

    internal Action<RegionHandler>? Cancel()
    {
        var callback = _onComplete;
        _onComplete = null;
        IsPinging = false;
        return callback;
    }
}
