namespace Tavrin.Host.Messages.GameToHost;

// Game-to-host notices of the log, the engine-log forwarder, the log dump, fatal errors and the
// analytics debugger mirror.

/// <summary>One log line for the host. Its tag is "Debug", not the class name.</summary>
public sealed class DebugMessage : ZemvoMessage
{
    public string? msg;
    public string? payload;

    public DebugMessage()
    {
        type = "Debug";
    }

    public DebugMessage(string? msg, string? payload)
        : this()
    {
        this.msg = msg;
        this.payload = payload;
    }
}

/// <summary>An engine error or exception, forwarded to the host.</summary>
public sealed class ZemvoException : ZemvoMessage
{
    public string? log;
    public string? stacktrace;

    public ZemvoException()
    {
    }

    public ZemvoException(string? log, string? stacktrace)
    {
        this.log = log;
        this.stacktrace = stacktrace;
    }
}

/// <summary>Where the log dump was written.</summary>
public sealed class DumpPath : ZemvoMessage
{
    public string? path;

    public DumpPath()
    {
    }

    public DumpPath(string? path)
    {
        this.path = path;
    }
}

/// <summary>A failure the module cannot recover from; the hub repeats it for every later host message.</summary>
public sealed class FatalError : ZemvoMessage
{
    public const string AssetBundleId = "AssetBundle";

    public string? id;
    public string? msg;

    public FatalError()
    {
    }

    public FatalError(string? id, string? msg)
    {
        this.id = id;
        this.msg = msg;
    }

    /// <summary>The fatal error of a final asset-bundle failure (id "AssetBundle").</summary>
    public static FatalError AssetBundleError(string? msg) => new(AssetBundleId, msg);
}

/// <summary>An analytics event mirrored to the host's debugger; sent by the bridge itself.</summary>
public sealed class PostAnalyticsEventToDebugger : ZemvoMessage
{
    public string? name;
    public Dictionary<string, object?>? eventProps;

    public PostAnalyticsEventToDebugger()
    {
    }

    public PostAnalyticsEventToDebugger(string? name, Dictionary<string, object?>? eventProps)
    {
        this.name = name;
        this.eventProps = eventProps;
    }
}
