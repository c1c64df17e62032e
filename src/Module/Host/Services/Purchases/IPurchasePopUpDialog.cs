namespace Tavrin.Host.Services.Purchases;

/// <summary>The stand-alone build's stand-in for the host's purchase dialog.</summary>
public interface IPurchasePopUpDialog
{
    /// <summary>Shows the dialog; <paramref name="onPurchasePopUpClicked"/> is called with true when the player
    /// buys and false when they dismiss it.</summary>
    void ShowPurchasePopUpUI(Action<bool> onPurchasePopUpClicked);
}
