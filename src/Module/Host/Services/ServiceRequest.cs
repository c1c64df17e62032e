using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;

namespace Tavrin.Host.Services;

/// <summary>
/// The one way a host service asks the host for something. Each call creates the operation's own
/// promise, sends the message through the hub as a request and returns before any answer arrives; the
/// promise settles when the hub's does, which for a real host is a later frame (the bridge's timer step).
/// A failure of the hub's promise (the bridge's time-out, an answer of the wrong class, a decoding error)
/// and an error thrown while the answer is handled reject the own promise with that same error object,
/// without a log line. Services never retry.
/// <para>Answer styles:</para>
/// <list type="bullet">
/// <item>pass-through (<see cref="Send{TResponse,TResult}"/>): resolve with a field of the answer; its flags are not looked at;</item>
/// <item>strict (<see cref="SendStrict{TResponse,TResult}"/>): a failure flag rejects with a
///   <see cref="ServiceRequestException"/>, after the error line when the failure is logged;</item>
/// <item>tolerant: the service handles every answer itself and never throws from it; the failure observer
///   of <see cref="Send{TResponse,TResult}"/> logs a transport failure before the rejection.</item>
/// </list>
/// </summary>
public static class ServiceRequest
{
    /// <summary>The time-out of every request that does not name its own.</summary>
    public const int DefaultTimeoutMs = 15000;

    /// <summary>The usual failure text: type name, a point, the operation with its arguments, " - ", what failed.</summary>
    public static string FailureMessage(string typeName, string operation, string whatFailed) =>
        typeName + "." + operation + " - " + whatFailed;

    /// <summary>Sends <paramref name="message"/> and resolves with what <paramref name="onAnswer"/> makes of the
    /// answer; what it throws rejects. <paramref name="onFailure"/>, when given, sees a failure of the hub's
    /// promise before the rejection.</summary>
    public static IPromise<TResult> Send<TResponse, TResult>(
        IMessageManager messageManager,
        ZemvoMessage message,
        int timeoutMs,
        Func<TResponse, TResult> onAnswer,
        Action<Exception>? onFailure = null)
        where TResponse : RNResponse
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(onAnswer);
        var result = new Promise<TResult>();
        var sent = SendToHub<TResponse>(messageManager, message, timeoutMs);
        sent.Done(
            answer =>
            {
                TResult value;
                try
                {
                    value = onAnswer(answer);
                }
                catch (Exception exception)
                {
                    result.Reject(exception);
                    return;
                }

                result.Resolve(value);
            },
            exception =>
            {
                try
                {
                    onFailure?.Invoke(exception);
                }
                finally
                {
                    result.Reject(exception);
                }
            });
        return result;
    }

    /// <summary>Sends <paramref name="message"/> and resolves without value once <paramref name="onAnswer"/> has
    /// taken the answer; what it throws rejects.</summary>
    public static IPromise Send<TResponse>(
        IMessageManager messageManager,
        ZemvoMessage message,
        int timeoutMs,
        Action<TResponse> onAnswer,
        Action<Exception>? onFailure = null)
        where TResponse : RNResponse
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(onAnswer);
        var result = new Promise();
        var sent = SendToHub<TResponse>(messageManager, message, timeoutMs);
        sent.Done(
            answer =>
            {
                try
                {
                    onAnswer(answer);
                }
                catch (Exception exception)
                {
                    result.Reject(exception);
                    return;
                }

                result.Resolve();
            },
            exception =>
            {
                try
                {
                    onFailure?.Invoke(exception);
                }
                finally
                {
                    result.Reject(exception);
                }
            });
        return result;
    }

    /// <summary>Strict style with a value: an answer for which <paramref name="succeeded"/> is false rejects
    /// with <paramref name="failure"/>'s exception (after its error line, if it has one); otherwise resolves
    /// with <paramref name="select"/> of the answer.</summary>
    public static IPromise<TResult> SendStrict<TResponse, TResult>(
        IMessageManager messageManager,
        ZemvoMessage message,
        int timeoutMs,
        Func<TResponse, bool> succeeded,
        Func<TResponse, TResult> select,
        RequestFailure failure)
        where TResponse : RNResponse
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(select);
        ArgumentNullException.ThrowIfNull(failure);
        return Send<TResponse, TResult>(
            messageManager,
            message,
            timeoutMs,
            answer => succeeded(answer) ? select(answer) : throw failure.Raise());
    }

    /// <summary>Strict style without a value: resolves when <paramref name="succeeded"/> holds for the answer,
    /// else rejects with <paramref name="failure"/>'s exception (after its error line, if it has one).</summary>
    public static IPromise SendStrict<TResponse>(
        IMessageManager messageManager,
        ZemvoMessage message,
        int timeoutMs,
        Func<TResponse, bool> succeeded,
        RequestFailure failure)
        where TResponse : RNResponse
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failure);
        return Send<TResponse>(
            messageManager,
            message,
            timeoutMs,
            answer =>
            {
                if (!succeeded(answer))
                {
                    throw failure.Raise();
                }
            });
    }

    // The hub turns its own sending failures into a rejected promise; a hub that throws instead is
    // treated the same, so a request never throws out of the operation that sent it.
    private static IPromise<TResponse> SendToHub<TResponse>(IMessageManager messageManager, ZemvoMessage message, int timeoutMs)
        where TResponse : RNResponse
    {
        try
        {
            return messageManager.SendMessage<TResponse>(message, timeoutMs);
        }
        catch (Exception exception)
        {
            return Promise<TResponse>.Rejected(exception);
        }
    }
}

/// <summary>
/// How a strict request reports an answer that says it failed: the <see cref="ServiceRequestException"/>
/// text and, for the logged style, the error line written first (type name, operation name, payload).
/// </summary>
public sealed class RequestFailure
{
    private readonly IQueltaDebug? _log;
    private readonly string? _type;
    private readonly string? _name;
    private readonly string? _payload;

    private RequestFailure(string message, IQueltaDebug? log, string? type, string? name, string? payload)
    {
        Message = message ?? throw new ArgumentNullException(nameof(message));
        _log = log;
        _type = type;
        _name = name;
        _payload = payload;
    }

    /// <summary>The exception's text.</summary>
    public string Message { get; }

    /// <summary>Rejects without a log line.</summary>
    public static RequestFailure Silent(string message) => new(message, null, null, null, null);

    /// <summary>Writes the error line "type:name - payload" to <paramref name="log"/>, then rejects.</summary>
    public static RequestFailure Logged(IQueltaDebug log, string type, string name, string payload, string message)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new(message, log, type, name, payload);
    }

    /// <summary>Writes the error line, if any, and returns the exception to reject with.</summary>
    public ServiceRequestException Raise()
    {
        _log?.LogError(_type!, _name!, _payload!);
        return new ServiceRequestException(Message);
    }
}
