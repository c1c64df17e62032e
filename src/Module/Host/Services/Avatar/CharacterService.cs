/*
 * Carries character requests to the host and face-detection notices back to the game. Choosing and
 * unlocking go through ServiceRequest.SendStrict, which judges the answer by its success flag,
 * while named events go straight to the message manager. In the other direction, the constructor
 * installs a hub handler that passes each notice on to the service's own event.
 */
using System.Globalization;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;

namespace Tavrin.Host.Services.Avatar;

/// <summary>
/// Chooses and unlocks the host's character (an answer without success writes an error line, then rejects),
/// sends character events, and raises the host's <c>UpdateFaceDetection</c>. Its event holds a subscriber
/// that does nothing from the start, so raising it never finds it empty. Keeps no state.
/// </summary>
public sealed class CharacterService : ICharacterService
{
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName = nameof(CharacterService);

    public CharacterService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        // Assigned rather than added, so it replaces a handler set earlier; a second instance
        // built on the same callbacks object would take the notices away from this one.
        rnMessageCallbacks.OnUpdateFaceDetection = HandleUpdateFaceDetection;
    }

    public event Value<bool> OnUpdateFaceDetection = static _ => { };

    /// <summary>
    /// No answer type, success test or failure text here: the caller gets the message manager's own
    /// promise.
    /// </summary>
    public IPromise SendEvent(string name) => _messageManager.SendMessage(ZemvoMessage.CharacterLevelEvent(name));

    public IPromise ChooseCharacter(string id, int characterLevel) =>
        ServiceRequest.SendStrict<ChooseCharacterResponse>(
            _messageManager,
            ZemvoMessage.ChooseCharacter(id, characterLevel),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            Failure(nameof(ChooseCharacter), "Failed to choose character with id: {0} and level: {1}", "Failed to choose character", id, characterLevel));

    public IPromise Unlock(string id, int characterLevel) =>
        ServiceRequest.SendStrict<UnlockCharacterResponse>(
            _messageManager,
            ZemvoMessage.UnlockCharacter(id, characterLevel),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            Failure(nameof(Unlock), "Failed to unlock character with id: {0} and level: {1}", "Failed to unlock character", id, characterLevel));

    /// <summary>
    /// Runs before the request is sent, so both texts are built even when the host then agrees.
    /// ChooseCharacter("fox", 3) gives the payload "Failed to choose character with id: fox and
    /// level: 3" and the operation "ChooseCharacter(fox, 3)". The format must use {0} for the id
    /// and {1} for the level.
    /// </summary>
    private RequestFailure Failure(string operation, string payloadFormat, string whatFailed, string id, int characterLevel) =>
        RequestFailure.Logged(
            _queltaDebug,
            _typeName,
            operation,
            string.Format(CultureInfo.InvariantCulture, payloadFormat, id, characterLevel),
            ServiceRequest.FailureMessage(_typeName, string.Create(CultureInfo.InvariantCulture, $"{operation}({id}, {characterLevel})"), whatFailed));

    /// <summary>
    /// Invoked without a null check, which relies on the event's initial subscriber staying in
    /// place.
    /// </summary>
    private void HandleUpdateFaceDetection(bool faceIsDetected) => OnUpdateFaceDetection(faceIsDetected);
}
