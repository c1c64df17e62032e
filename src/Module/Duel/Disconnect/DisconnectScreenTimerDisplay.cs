using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Disconnect;

/// <summary>The disconnect screen's countdown: its labels, and the objects that hold them.</summary>
public sealed class DisconnectScreenTimerDisplay(Label[] labels, GameObject[] containers)
{
    public IReadOnlyList<Label> Labels => labels;

    public IReadOnlyList<GameObject> Containers => containers;

    /// <summary>The seconds left, rounded to a whole number (a half away from zero).</summary>
    public static string Format(float seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);

    public void SetTime(float seconds)
    {
        var text = Format(seconds);
        foreach (var label in labels)
        {
            label.Text = text;
        }
    }

    public void SetShown(bool shown)
    {
        foreach (var container in containers)
        {
            container.SetActive(shown);
        }
    }
}
