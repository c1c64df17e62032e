using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Disconnect;

/// <summary>The disconnect screen's skip buttons, one per window: any of them raises <see cref="OnSkipButtonClicked"/>.</summary>
public sealed class DisconnectScreenButtons(Button[] buttons)
{
    private bool _initialized;

    public event Action? OnSkipButtonClicked;

    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Makes every button raise the skip event; once, whatever the number of calls.</summary>
    public void Init()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        foreach (var button in buttons)
        {
            button.OnClick.AddListener(() => OnSkipButtonClicked?.Invoke());
        }
    }
}
