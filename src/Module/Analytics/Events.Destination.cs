using Tavrin.Host.Bridge;

namespace Tavrin.Analytics;

public sealed partial class Events
{
    /// <summary>
    /// Where the tracking plan hands its events: the device's analytics SDK, each event mirrored to the
    /// host's debugger first, or nothing at all when made as a no-op. A property value that is not a text,
    /// a 32-bit integer, a 64-bit float or a flag (null included) is refused before anything is sent.
    /// The plan never sets user properties nor identifies anyone.
    /// </summary>
    public sealed class Destination(bool noop, IRNBridge? bridge) : KelvoFirebaseDestination(noop, bridge), IDestination
    {
        public void Make(KelvoEnv env)
        {
        }

        public void Identify(string userId)
        {
        }

        public void Unidentify()
        {
        }
    }
}
