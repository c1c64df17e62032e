namespace Tavrin.Desktop.Demo;

/// <summary>Where the widget gallery is: nothing played yet, or the play button was pressed.</summary>
public enum WidgetGalleryState
{
    Waiting,
    Played,
}
