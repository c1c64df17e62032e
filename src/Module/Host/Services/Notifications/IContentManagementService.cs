namespace Tavrin.Host.Services.Notifications;

/// <summary>Array attributes the host keeps on the user for its content targeting.</summary>
public interface IContentManagementService
{
    /// <summary>Appends <paramref name="value"/> to the user's array attribute <paramref name="key"/>.</summary>
    void AddToCustomUserAttributeArray(string key, string value);
}
