using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;

namespace Tavrin.Host.Services.Avatar;

/// <summary>The offline twin of <see cref="CharacterService"/>: every operation is already resolved when it
/// returns, nothing is sent, and no hub handler is installed, so the face-detection event (which starts
/// with the same do-nothing subscriber) is never raised.</summary>
public sealed class CharacterServiceStub : ICharacterService
{
    public CharacterServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
    }

    public event Value<bool> OnUpdateFaceDetection = static _ => { };

    public IPromise SendEvent(string name) => Promise.Resolved();

    public IPromise ChooseCharacter(string id, int characterLevel) => Promise.Resolved();

    public IPromise Unlock(string id, int characterLevel) => Promise.Resolved();
}
