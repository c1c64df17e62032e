using System.Globalization;
using System.Reflection;
using Tavrin.Host.Services.PlatformCommunication;

namespace Tavrin.Testing;

/// <summary>
/// A host-screens service that only writes down what it was asked, one line a call: the operation's name and
/// its arguments, space-separated ("CloseChatDrawer", "TriggerHapticFeedback selection").
/// </summary>
public class RecordingPlatformCommunication : DispatchProxy
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>A fresh recorder and the service it stands behind.</summary>
    public static (IPlatformCommunicationService Service, RecordingPlatformCommunication Recorder) Create()
    {
        var service = Create<IPlatformCommunicationService, RecordingPlatformCommunication>();
        return (service, (RecordingPlatformCommunication)(object)service);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        var parts = new List<string> { targetMethod.Name };
        parts.AddRange((args ?? []).Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "null"));
        _calls.Add(string.Join(' ', parts));
        return targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null;
    }
}
