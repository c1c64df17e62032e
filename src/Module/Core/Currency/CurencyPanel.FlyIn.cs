using System.Globalization;
using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Core.Inventory;
using Tavrin.Core.Ui;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Currency;

// The fly-in chain: the amounts granted while the panel could show them fly into the bar one kind after
// another (coins, gems, tickets), each counted up from the balance before the grant.
public sealed partial class CurencyPanel
{
    /// <summary>How far below its start pivot the gain text starts.</summary>
    public const float GainTextDrop = 50f;

    // A sprite's flight outlasts its interval by this much, so consecutive sprites overlap.
    private const float SpriteOverlap = 0.1f;

    private bool _flyInRunning;
    private FlyInKind _counting;

    private enum FlyInKind
    {
        None,
        Coins,
        Gems,
        Tickets,
    }

    /// <summary>True from the start of a fly-in until nothing is pending any more.</summary>
    public bool IsFlyingIn => _flyInRunning;

    /// <summary>
    /// Shows each balance without its pending amount, then plays the first kind with an amount pending (coins,
    /// gems, tickets) and sets that amount to 0; when its animation completes, this runs again, until nothing is
    /// pending. The owning screen starts it. Nothing before a log-in has made the inventory ready.
    /// </summary>
    public void CheckAnimateCurrency()
    {
        var inventory = _inventoryService ?? throw new InvalidOperationException("CurencyPanel.Init has not run.");
        if (!inventory.IsReady())
        {
            return;
        }

        var pending = inventory.AnimationModel;
        WriteTickets(inventory.GetTickets() - pending.NeedAnimateTickets);
        WriteGems(inventory.GetHardCurrency() - pending.NeedAnimateGems);
        WriteCoins(inventory.GetSoftCurrency() - pending.NeedAnimateCoins);

        if (pending.NeedAnimateCoins > 0)
        {
            var amount = pending.NeedAnimateCoins;
            pending.NeedAnimateCoins = 0;
            AnimateCoins(amount);
        }
        else if (pending.NeedAnimateGems > 0)
        {
            var amount = pending.NeedAnimateGems;
            pending.NeedAnimateGems = 0;
            AnimateGems(amount);
        }
        else if (pending.NeedAnimateTickets > 0)
        {
            var amount = pending.NeedAnimateTickets;
            pending.NeedAnimateTickets = 0;
            AnimateTickets(amount);
        }
        else
        {
            _flyInRunning = false;
            _counting = FlyInKind.None;
        }
    }

    private void AnimateCoins(int endAmount)
    {
        var config = AnimationConfig;
        Animate(
            FlyInKind.Coins,
            endAmount,
            config.GetIntervalForCoins(endAmount),
            config.GetSpriteCount(endAmount, config.StartSpriteForCoins, config.AdditionalSpriteByCoins),
            _inventoryService!.GetSoftCurrency(),
            WriteCoins,
            _coinsPool,
            _coinsFrom,
            _coinsTo);
    }

    private void AnimateGems(int endAmount)
    {
        var config = AnimationConfig;
        Animate(
            FlyInKind.Gems,
            endAmount,
            config.GetIntervalForGems(endAmount),
            config.GetSpriteCount(endAmount, config.StartSpriteForGems, config.AdditionalSpriteByGems),
            _inventoryService!.GetHardCurrency(),
            WriteGems,
            _gemsPool,
            _gemsFrom,
            _gemsTo);
    }

    private void AnimateTickets(int endAmount)
    {
        var config = AnimationConfig;
        Animate(
            FlyInKind.Tickets,
            endAmount,
            config.GetIntervalForTickets(endAmount),
            config.GetSpriteCount(endAmount, config.StartSpriteForTickets, config.AdditionalSpriteByTickets),
            _inventoryService!.GetTickets(),
            WriteTickets,
            _ticketsPool,
            _ticketsFrom,
            _ticketsTo);
    }

    private ConfigAnimateCurrency AnimationConfig => _animationConfig ?? throw new InvalidOperationException("CurencyPanel.Init has not run.");

    private void Animate(FlyInKind kind, int endAmount, float duration, int count, int balance, Action<int> write, SimplePool? pool, RectTransform? from, RectTransform? to)
    {
        var start = balance - endAmount;
        Log.Log(string.Format(CultureInfo.InvariantCulture, "From: {0}; Duration: {1:0.###}; Count: {2}", start, duration, count));
        _flyInRunning = true;
        _counting = kind;
        StartAmountAnimation(start, balance, duration, write, GenerateSpriteSequence(count, pool, from, to));
    }

    // The count-up: the veil fades in, the number rolls while the sprites fly, the veil fades out; then the next kind.
    private void StartAmountAnimation(int from, int to, float duration, Action<int> write, Sequence sprites)
    {
        write(from);
        if (_addedCoinsText is not null)
        {
            _addedCoinsText.Text = "+" + (to - from).ToString(CultureInfo.InvariantCulture);
            _addedCoinsText.Color = Color32.White.WithAlphaSet(0f);
        }

        _fade?.SetActive(true);
        var fadeTime = _animationConfig!.FadeInOutTime;
        var sequence = Tween.Sequence().SetTarget(this);
        sequence.Append(FadeVeil(1f, fadeTime));
        sequence.Append(Tween.Value(from, to, duration, value => write((int)MathF.Round(value))).SetEase(Ease.Linear));
        sequence.Join(sprites);
        sequence.Append(FadeVeil(0f, fadeTime));
        sequence.OnComplete(() =>
        {
            _fade?.SetActive(false);
            _counting = FlyInKind.None;
            CheckAnimateCurrency();
        });
    }

    private Tween FadeVeil(float alpha, float duration) =>
        _fadeImage is not null ? _fadeImage.FadeTo(alpha, duration) : Tween.DelayedCall(duration, static () => { });

    // Each sprite in turn flies from one pivot to the other, fading in and growing, then goes back to its pool;
    // the gain text rises to the start pivot over the whole flight.
    private Sequence GenerateSpriteSequence(int count, SimplePool? pool, RectTransform? fromPivot, RectTransform? toPivot)
    {
        var sequence = Tween.Sequence();
        var interval = _animationConfig!.SpriteInterval;
        for (var i = 0; i < count && pool is not null && fromPivot is not null && toPivot is not null; i++)
        {
            if (pool.GetObject() is not { } sprite)
            {
                break;
            }

            var rect = sprite.GetComponent<RectTransform>()!;
            var image = sprite.GetComponent<Graphic>();
            if (image is not null)
            {
                image.Color = Color32.White.WithAlphaSet(0f);
                image.Enabled = true;
            }

            rect.Position = fromPivot.Position;
            var at = i * interval;
            var length = interval + SpriteOverlap;
            sequence.Insert(at, rect.MoveTo(toPivot.Position, length));
            if (image is not null)
            {
                sequence.Insert(at, Eased(image.FadeTo(1f, length), _spriteCurve));
            }

            sequence.Insert(at, Eased(rect.ScaleTo(Vector3.One, length), _spriteScaleCurve).OnComplete(() =>
            {
                rect.LocalScale = Vector3.Zero;
                pool.ReturnObject(sprite);
            }));
        }

        if (_addedCoinsText is { } gain && fromPivot is not null)
        {
            var whole = sequence.Duration;
            var text = gain.RectTransform;
            var target = fromPivot.Position;
            var rise = fromPivot.TransformPoint(new Vector2(0f, -GainTextDrop));
            text.Position = new Vector3(rise, target.Z);
            sequence.Insert(0f, text.MoveTo(target, whole));
            sequence.Insert(0f, Eased(gain.FadeTo(1f, whole), _amountFadeCurve));
            sequence.AppendCallback(() => gain.Alpha = 0f);
        }

        return sequence;
    }

    private static T Eased<T>(T tween, AnimationCurve? curve)
        where T : Tween => curve is null ? tween : tween.SetEase(curve);

    private bool IsFlyInText(FlyInKind kind) =>
        _flyInRunning && (_counting == kind || (_inventoryService?.AnimationModel is { } pending && Pending(pending, kind) > 0));

    private static int Pending(CurrencyModel pending, FlyInKind kind) => kind switch
    {
        FlyInKind.Coins => pending.NeedAnimateCoins,
        FlyInKind.Gems => pending.NeedAnimateGems,
        _ => pending.NeedAnimateTickets,
    };
}
