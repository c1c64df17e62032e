using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostAnswers;

/// <summary>The host's answer to LoadAd (the request waits 15000 ms). The result travels as its integer.</summary>
public sealed class LoadAdResponse : RNResponse
{
    public LoadAdResult loadAdResult;

    public LoadAdResponse()
    {
    }

    public LoadAdResponse(LoadAdResult loadAdResult)
    {
        this.loadAdResult = loadAdResult;
    }

    /// <summary>Reads the answer from its member "loadAdResult" alone (the tag is not looked at).</summary>
    /// <exception cref="LoadAdResponseDecodeException">The object has no member "loadAdResult".</exception>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not one JSON object.</exception>
    public static new LoadAdResponse Decode(string message)
    {
        var json = JsonConventions.ParseObject(message);
        if (!json.TryGetValue("loadAdResult", out var result))
        {
            throw new LoadAdResponseDecodeException();
        }

        return new LoadAdResponse((LoadAdResult)result.Value<int>());
    }
}

/// <summary>The host's answer to ShowAd (the request waits 120000 ms while the advert shows). The result travels as its integer.</summary>
public sealed class ShowAdResponse : RNResponse
{
    public ShowAdResult showAdResult;

    public ShowAdResponse()
    {
    }

    public ShowAdResponse(ShowAdResult showAdResult)
    {
        this.showAdResult = showAdResult;
    }

    /// <summary>Reads the answer from its member "showAdResult" alone (the tag is not looked at).</summary>
    /// <exception cref="ShowAdResponseDecodeException">The object has no member "showAdResult".</exception>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not one JSON object.</exception>
    public static new ShowAdResponse Decode(string message)
    {
        var json = JsonConventions.ParseObject(message);
        if (!json.TryGetValue("showAdResult", out var result))
        {
            throw new ShowAdResponseDecodeException();
        }

        return new ShowAdResponse((ShowAdResult)result.Value<int>());
    }
}

/// <summary>The host's answer to LoadInterstitial.</summary>
public sealed class LoadInterstitialResponse : RNResponse
{
    public bool success;

    public LoadInterstitialResponse()
    {
    }

    public LoadInterstitialResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to ShowInterstitial (the request waits 120000 ms while the advert shows).</summary>
public sealed class ShowInterstitialResponse : RNResponse
{
    public bool success;

    public ShowInterstitialResponse()
    {
    }

    public ShowInterstitialResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>An advert-load answer without its result member.</summary>
public sealed class LoadAdResponseDecodeException : Exception
{
    public LoadAdResponseDecodeException()
    {
    }

    public LoadAdResponseDecodeException(string message)
        : base(message)
    {
    }

    public LoadAdResponseDecodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>An advert-show answer without its result member.</summary>
public sealed class ShowAdResponseDecodeException : Exception
{
    public ShowAdResponseDecodeException()
    {
    }

    public ShowAdResponseDecodeException(string message)
        : base(message)
    {
    }

    public ShowAdResponseDecodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
