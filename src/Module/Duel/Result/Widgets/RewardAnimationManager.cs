using System.Numerics;
using Tavrin.Core.Ui;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result.Widgets;

/// <summary>
/// Coins that fly from one place to another: each coin starts tiny, pops to <see cref="FlightScale"/> as it sets
/// off, swells and spins on the way, drifts sideways and goes back to its pool on arrival. Coins set off
/// <see cref="CoinInterval"/> apart, each moved by up to <see cref="StartJitter"/> at random (never before the
/// start). A pool that hands out no coin skips that coin.
/// </summary>
public sealed class RewardAnimationManager : Component
{
    public const int DefaultCoinCount = 10;
    public const float DefaultFlyDuration = 1f;
    public const float CoinInterval = 0.1f;
    public const float StartJitter = 0.1f;
    public const float StartScale = 0.0001f;
    public const float FlightScale = 0.4f;

    private SimplePool _currencyPool = null!;
    private float _offsetRange = 100f;
    private AudioSource? _audioSource;
    private AudioClip? _coinClip;
    private RectTransform? _defaultTarget;

    public SimplePool CurrencyPool => _currencyPool;

    /// <summary>The largest sideways drift of a coin's picture.</summary>
    public float OffsetRange { get => _offsetRange; init => _offsetRange = value; }

    public AudioSource? AudioSource { get => _audioSource; init => _audioSource = value; }

    /// <summary>Played as each coin sets off; without it the audio source plays once for the whole flight.</summary>
    public AudioClip? CoinClip { get => _coinClip; init => _coinClip = value; }

    /// <summary>On <paramref name="host"/>, flying the coins of <paramref name="currencyPool"/> (each coin's first child carries its picture);
    /// <paramref name="settings"/> carries the designer values (offset range, sounds).</summary>
    public static RewardAnimationManager Create(GameObject host, SimplePool currencyPool, RewardAnimationManager? settings = null)
    {
        ArgumentNullException.ThrowIfNull(currencyPool);
        var manager = host.AddComponent(settings ?? new RewardAnimationManager());
        manager._currencyPool = currencyPool;
        manager._currencyPool.Rebuild();
        return manager;
    }

    public void Init(RectTransform defaultTarget) => _defaultTarget = defaultTarget;

    public Sequence AnimateReward(RectTransform from, RectTransform? to, Action? onComplete) =>
        AnimateReward(from, to, DefaultCoinCount, DefaultFlyDuration, onComplete);

    public Sequence AnimateReward(RectTransform from, RectTransform? to, int count, float flyDuration, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(from);
        var target = to ?? _defaultTarget ?? throw new InvalidOperationException("A coin flight needs a target: pass one or Init a default.");
        if (_coinClip is null)
        {
            _audioSource?.Play();
        }

        var start = from.Position;
        var end = target.Position;
        var turn = VectorMath.UpRotationTowards(end - start);
        var random = Runtime.Random;
        var sequence = Tween.Sequence().SetTarget(this);
        for (var i = 0; i < count; i++)
        {
            if (_currencyPool.GetObject() is not { } coin)
            {
                continue;
            }

            var rect = coin.GetComponent<RectTransform>()!;
            var picture = coin.Children.Count > 0 ? coin.Children[0].GetComponent<RectTransform>() : null;
            rect.Position = start;
            rect.LocalScale = new Vector3(StartScale);
            rect.LocalRotation = turn;
            var at = (i * CoinInterval) + random.Range(-StartJitter, StartJitter);
            sequence.Insert(at, rect.MoveTo(end, flyDuration)
                .OnStart(() =>
                {
                    if (_coinClip is not null)
                    {
                        _audioSource?.PlayOneShot(_coinClip);
                    }

                    rect.LocalScale = new Vector3(FlightScale);
                })
                .OnComplete(() => _currencyPool.ReturnObject(coin)));
            sequence.Join(rect.PunchScale(Vector3.One, flyDuration));
            if (picture is not null)
            {
                var spin = random.Value < 0.5f ? 360f : -360f;
                sequence.Join(picture.RotateTo(picture.LocalRotation + spin, flyDuration));
                sequence.Join(picture.PunchPosition(new Vector3(-random.Range(-_offsetRange, _offsetRange), 0f, 0f), flyDuration).SetEase(Ease.InOutBack));
            }
        }

        if (onComplete is not null)
        {
            sequence.OnComplete(onComplete);
        }

        return sequence;
    }
}
