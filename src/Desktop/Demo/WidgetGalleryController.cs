using Tavrin.Core.Ui;

namespace Tavrin.Desktop.Demo;

/// <summary>The widget gallery's controller: it counts the presses of the play button.</summary>
public sealed class WidgetGalleryController : ScreenController<WidgetGalleryState>
{
    /// <summary>How many times the play button was pressed.</summary>
    public int PlayClicks { get; private set; }

    public void Play()
    {
        PlayClicks++;
        if (State == WidgetGalleryState.Played)
        {
            NotifyChanged();
        }
        else
        {
            SetState(WidgetGalleryState.Played);
        }
    }
}
