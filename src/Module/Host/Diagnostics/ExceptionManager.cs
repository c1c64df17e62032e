using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Host.Diagnostics;

/// <summary>
/// The engine-log forwarder: sends every engine error, exception and warning to the host. Plain log
/// entries and assertions stay in the engine log. Listens from its creation; sends once it has the hub.
/// </summary>
public sealed class ExceptionManager : Component
{
    private readonly string _typeName;
    private IMessageManager? _messageManager;
    private EngineLog? _subscribedLog;

    public ExceptionManager()
    {
        _typeName = GetType().Name;
    }

    public string TypeName => _typeName;

    public ExceptionManager Initialize(IMessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        _messageManager = messageManager;
        return this;
    }

    /// <summary>Forwards one engine log entry by its kind.</summary>
    public void HandleException(string log, string stacktrace, LogType type)
    {
        if (_messageManager is not { } hub)
        {
            return;
        }

        switch (type)
        {
            case LogType.Error:
                hub.SendDebugMessage("Error:" + log, stacktrace);
                break;
            case LogType.Exception:
                hub.SendMessage(new ZemvoException(log, stacktrace));
                break;
            case LogType.Warning:
                if (!DebugManagerBase.VERBOSE_LOG)
                {
                    hub.SendDebugMessage("Warning:" + log, stacktrace);
                }

                break;
            default:
                // Plain entries and assertions stay in the engine log.
                break;
        }
    }

    protected override void Awake()
    {
        _subscribedLog = Log;
        _subscribedLog.MessageReceived += OnEngineLog;
    }

    protected override void OnDestroy()
    {
        if (_subscribedLog is not null)
        {
            _subscribedLog.MessageReceived -= OnEngineLog;
            _subscribedLog = null;
        }
    }

    private void OnEngineLog(LogEntry entry) => HandleException(entry.Message, entry.StackTrace, entry.Type);
}
