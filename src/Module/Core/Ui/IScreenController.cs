namespace Tavrin.Core.Ui;

/// <summary>What a screen's view listens to: its controller says when what it shows has changed.</summary>
public interface IScreenController
{
    /// <summary>Raised after the controller's state or data changed.</summary>
    event Action? Changed;
}
