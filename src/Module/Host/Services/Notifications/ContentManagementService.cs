/*
 * Turns each call into one hub message and returns nothing, so the caller does not learn here
 * whether the host took the value.
 */
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;

namespace Tavrin.Host.Services.Notifications;

/// <summary>Sends each attribute value to the host and waits for nothing.</summary>
public sealed class ContentManagementService : IContentManagementService
{
    private readonly IMessageManager _messageManager;

    public ContentManagementService(IMessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        _messageManager = messageManager;
    }

    /// <summary>
    /// Key and value go into the message without a check here.
    /// </summary>
    public void AddToCustomUserAttributeArray(string key, string value) =>
        _messageManager.SendMessage(ZemvoMessage.AddToCustomUserAttributeArray(key, value));
}
