using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Sound;

/// <summary>On a button: every press plays the button's own effect, or a click when it has none.</summary>
public sealed class ButtonSound : Component
{
    private AudioClip? _sfx;
    private Button? _button;

    /// <summary>The button's own effect (a designer clip); none plays a click.</summary>
    public AudioClip? Sfx { get => _sfx; init => _sfx = value; }

    public void PlaySound()
    {
        if (MusicPlayer.Instance is not { } player)
        {
            return;
        }

        if (_sfx is null)
        {
            player.PlayButtonSound();
        }
        else
        {
            player.PlaySFXSound(_sfx);
        }
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(PlaySound);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(PlaySound);
}
