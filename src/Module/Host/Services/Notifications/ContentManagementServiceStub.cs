namespace Tavrin.Host.Services.Notifications;

/// <summary>The offline twin: keeps no attributes.</summary>
public sealed class ContentManagementServiceStub : IContentManagementService
{
    public void AddToCustomUserAttributeArray(string key, string value)
    {
    }
}
