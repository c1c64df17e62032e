using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.ServerTime;

/// <summary>The server's clock, asked afresh every time (no offset is kept).</summary>
public interface IServerTimeService
{
    /// <summary>The server's Unix time in seconds.</summary>
    IPromise<int> GetUnixTimestamp();
}

/// <summary>
/// Asks the host for the server time. A negative answer falls back to the device's UTC time with an error
/// line; a failed request (time-out, wrong answer) rejects and the device time is not used.
/// </summary>
public sealed class ServerTimeService : IServerTimeService
{
    public const string FallbackPayload = "Failed to get timestamp from server, using device time instead";

    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug? _queltaDebug;
    private readonly string _typeName;

    /// <param name="messageManager">The hub.</param>
    /// <param name="queltaDebug">The log; without one the lines go to the locator's log
    /// (<see cref="QueltaLiveManager.Debug"/>) when they are written.</param>
    public ServerTimeService(IMessageManager messageManager, IQueltaDebug? queltaDebug = null)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _typeName = GetType().Name;
    }

    public IPromise<int> GetUnixTimestamp() =>
        ServiceRequest.Send<GetServerTimeResponse, int>(
            _messageManager,
            ZemvoMessage.GetServerTime(),
            ServiceRequest.DefaultTimeoutMs,
            answer =>
            {
                if (answer.unixTimestamp >= 0)
                {
                    return answer.unixTimestamp;
                }

                (_queltaDebug ?? QueltaLiveManager.Debug).LogError(_typeName, nameof(GetUnixTimestamp), FallbackPayload);
                return TimeUtils.GetCurrentUnixTimestamp();
            });
}

/// <summary>The offline twin: the device's current Unix time, at once.</summary>
public sealed class ServerTimeServiceStub : IServerTimeService
{
    public ServerTimeServiceStub(IMessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
    }

    public IPromise<int> GetUnixTimestamp() => Promise<int>.Resolved(TimeUtils.GetCurrentUnixTimestamp());
}
