using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>One slot of a reward display: its amount, shown only when above 0.</summary>
public sealed class RewardItemView : Component
{
    private GameObject? _root;
    private Label? _valueText;

    /// <summary>What is shown or hidden (a designer reference).</summary>
    public GameObject? Root { get => _root; init => _root = value; }

    public Label? ValueText { get => _valueText; init => _valueText = value; }

    /// <summary>Writes the amount (<paramref name="needFormat"/> is not used) and shows the slot when it is above 0.</summary>
    public void Init(int value, bool needFormat)
    {
        if (_valueText is not null)
        {
            _valueText.Text = value.ToString(CultureInfo.InvariantCulture);
        }

        if (value <= 0)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show() => _root?.SetActive(true);

    public void Hide() => _root?.SetActive(false);

    public bool IsShowing() => _root is { ActiveSelf: true };

    public void SetColor(Color32 color)
    {
        if (_valueText is not null)
        {
            _valueText.Color = color;
        }
    }

    /// <summary>Where a fly-in of this slot's amount starts: the slot's own transform.</summary>
    public RectTransform GetAnimationPivot() => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
}
