using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>A text drawn twice, by a main label over a second one (its outline or shadow).</summary>
public sealed class DoubleText : Component
{
    private Label? _mainText;
    private Label? _doubleText;

    public Label? MainText { get => _mainText; init => _mainText = value; }

    public Label? SecondText { get => _doubleText; init => _doubleText = value; }

    /// <summary>The same text into the second label, then into the main one.</summary>
    public void SetText(string text)
    {
        if (_doubleText is not null)
        {
            _doubleText.Text = text;
        }

        if (_mainText is not null)
        {
            _mainText.Text = text;
        }
    }
}
