using Tavrin.Engine.Promises;

namespace Tavrin.Host.Services.Avatar;

/// <summary>The host's 3D character: choose or unlock one at a level, send it named events, and hear the
/// host's face-detection notices.</summary>
public interface ICharacterService
{
    /// <summary>Raised with the host's face detection (true: a face is seen).</summary>
    event Value<bool> OnUpdateFaceDetection;

    /// <summary>Sends a named character event; resolves once the bridge has taken it.</summary>
    IPromise SendEvent(string name);

    IPromise ChooseCharacter(string id, int characterLevel);

    IPromise Unlock(string id, int characterLevel);
}
