using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

public enum IconKind
{
    Coin,
    Gem,
    Ticket,
    Trophy,

    /// <summary>A loot box: a chest whose lid opens with <see cref="Icon.Open"/>.</summary>
    Chest,

    /// <summary>A flame: a streak of wins.</summary>
    Flame,

    /// <summary>A five-pointed star: an epic win.</summary>
    Star,

    /// <summary>A tick in a disc: a perfect game.</summary>
    Check,

    /// <summary>An arrow pointing up: the underdog's win.</summary>
    Arrow,

    /// <summary>A rosette with two tails: a first time.</summary>
    Ribbon,
}

/// <summary>
/// A drawn icon in the largest square of its rectangle, in the theme's colours multiplied by its colour:
/// a coin is a gold disc with an inner ring, a gem a cut diamond, a ticket a rounded rectangle with two
/// notches, a trophy a cup on a base, a loot box a chest whose lid opens; and the badges of the result's bonuses.
/// </summary>
public sealed partial class Icon : Graphic
{
    private float _open;

    public Icon()
    {
        RaycastTarget = false;
    }

    public IconKind Kind { get; set; }

    /// <summary>How far a chest's lid is open, 0..1.</summary>
    public float Open
    {
        get => _open;
        set => _open = Math.Clamp(value, 0f, 1f);
    }

    public static Color32 Shade(Color32 color, float amount) =>
        amount >= 0 ? Color32.Lerp(color, Color32.White with { A = color.A }, amount) : Color32.Lerp(color, Color32.Black with { A = color.A }, -amount);

    protected internal override void Draw(UiPainter painter)
    {
        var rect = RectTransform.Rect;
        var size = MathF.Min(rect.Width, rect.Height);
        if (size <= 0)
        {
            return;
        }

        var center = rect.Center;
        var h = size / 2f;
        var tint = DrawColor;
        switch (Kind)
        {
            case IconKind.Coin:
                DrawCoin(painter, center, h, tint);
                break;
            case IconKind.Gem:
                DrawGem(painter, center, h, tint);
                break;
            case IconKind.Ticket:
                DrawTicket(painter, center, h, tint);
                break;
            case IconKind.Trophy:
                DrawTrophy(painter, center, h, tint);
                break;
            case IconKind.Chest:
                DrawChest(painter, center, h, tint);
                break;
            default:
                DrawBadge(painter, center, h, tint);
                break;
        }
    }

    private static void DrawCoin(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var gold = Theme.Coins.Multiply(tint);
        p.FillCircle(c + new Vector2(0, -h * 0.08f), h * 0.94f, Shade(gold, -0.35f));
        p.FillCircle(c, h * 0.94f, gold);
        p.FillRingSector(c, h * 0.6f, h * 0.7f, 0f, 360f, Shade(gold, -0.22f));
        p.FillCircle(c, h * 0.6f, Shade(gold, 0.08f));
        p.FillRingSector(c, h * 0.84f, h * 0.94f, 20f, 120f, Shade(gold, 0.55f));
        p.FillRect(new RectF(c.X - (h * 0.09f), c.Y - (h * 0.32f), h * 0.18f, h * 0.64f), Shade(gold, -0.22f));
    }

    private static void DrawGem(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var gem = Theme.Gems.Multiply(tint);
        Span<Vector2> outline =
        [
            c + new Vector2(0f, -0.9f * h),
            c + new Vector2(-0.95f * h, 0.2f * h),
            c + new Vector2(-0.52f * h, 0.68f * h),
            c + new Vector2(0.52f * h, 0.68f * h),
            c + new Vector2(0.95f * h, 0.2f * h),
        ];
        p.FillPolygon(outline, gem);
        Span<Vector2> crown =
        [
            c + new Vector2(0f, 0.2f * h),
            c + new Vector2(-0.95f * h, 0.2f * h),
            c + new Vector2(-0.52f * h, 0.68f * h),
            c + new Vector2(0.52f * h, 0.68f * h),
            c + new Vector2(0.95f * h, 0.2f * h),
        ];
        p.FillPolygon(crown, Shade(gem, 0.35f));
        Span<Vector2> right =
        [
            c + new Vector2(0f, -0.9f * h),
            c + new Vector2(0.95f * h, 0.2f * h),
            c + new Vector2(0.3f * h, 0.2f * h),
        ];
        p.FillPolygon(right, Shade(gem, -0.25f));
        Span<Vector2> table =
        [
            c + new Vector2(0f, 0.2f * h),
            c + new Vector2(-0.3f * h, 0.2f * h),
            c + new Vector2(-0.2f * h, 0.68f * h),
            c + new Vector2(0.2f * h, 0.68f * h),
            c + new Vector2(0.3f * h, 0.2f * h),
        ];
        p.FillPolygon(table, Shade(gem, 0.6f));
    }

    private static void DrawTicket(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var pink = Theme.Tickets.Multiply(tint);
        var body = new RectF(c.X - (0.95f * h), c.Y - (0.58f * h), 1.9f * h, 1.16f * h);
        var corner = 0.22f * h;
        var notch = 0.2f * h;
        FillNotched(p, new RectF(body.X, body.Y - (0.08f * h), body.Width, body.Height), corner, notch, Shade(pink, -0.3f));
        FillNotched(p, body, corner, notch, pink);
        var dash = Shade(pink, -0.25f);
        for (var i = 0; i < 4; i++)
        {
            p.FillRect(new RectF(c.X + (0.28f * h), body.Y + (0.14f * h) + (i * 0.24f * h), 0.08f * h, 0.13f * h), dash);
        }

        p.FillCircle(c + new Vector2(-0.28f * h, 0f), 0.24f * h, Shade(pink, 0.45f));
    }

    // A rounded rectangle with a half-round notch cut out of the middle of each side: the notches show
    // whatever lies behind the icon, on a panel or half off it. The middle is one rectangle; each corner's
    // quarter, from its rounded corner down to the notch, is a fan from the top of its column.
    private static void FillNotched(UiPainter p, RectF body, float corner, float notch, Color32 color)
    {
        p.FillRect(new RectF(body.X + corner, body.Y, body.Width - (2 * corner), body.Height), color);
        FillNotchedQuarter(p, body, corner, notch, 1f, 1f, color);
        FillNotchedQuarter(p, body, corner, notch, 1f, -1f, color);
        FillNotchedQuarter(p, body, corner, notch, -1f, 1f, color);
        FillNotchedQuarter(p, body, corner, notch, -1f, -1f, color);
    }

    // The upper-left quarter's column (from the left side to the corner's width, from mid-height to the
    // top) mirrored by sx and sy, wound the same way as the other shapes whatever the mirror.
    private static void FillNotchedQuarter(UiPainter p, RectF body, float corner, float notch, float sx, float sy, Color32 color)
    {
        const int Steps = 6;
        var c = body.Center;
        var left = -body.Width / 2f;
        var top = body.Height / 2f;
        Span<Vector2> points = stackalloc Vector2[4 + (2 * Steps)];
        var n = 0;
        points[n++] = new Vector2(left + corner, top);
        points[n++] = new Vector2(left + corner, 0f);
        for (var i = 0; i <= Steps; i++)
        {
            var a = i * MathF.PI / (2 * Steps);
            points[n++] = new Vector2(left + (notch * MathF.Cos(a)), notch * MathF.Sin(a));
        }

        for (var i = 0; i < Steps; i++)
        {
            var a = MathF.PI - (i * MathF.PI / (2 * Steps));
            points[n++] = new Vector2(left + corner + (corner * MathF.Cos(a)), top - corner + (corner * MathF.Sin(a)));
        }

        for (var i = 0; i < n; i++)
        {
            points[i] = c + new Vector2(sx * points[i].X, sy * points[i].Y);
        }

        if (sx * sy < 0f)
        {
            points[1..n].Reverse();
        }

        p.FillPolygon(points[..n], color);
    }

    private static void DrawTrophy(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var gold = Theme.Trophies.Multiply(tint);
        var dark = Shade(gold, -0.3f);
        p.FillRingSector(c + new Vector2(-0.55f * h, 0.42f * h), 0.16f * h, 0.3f * h, 0f, 360f, dark);
        p.FillRingSector(c + new Vector2(0.55f * h, 0.42f * h), 0.16f * h, 0.3f * h, 0f, 360f, dark);
        p.FillCircle(c + new Vector2(0f, 0.3f * h), 0.52f * h, gold);
        p.FillRect(new RectF(c.X - (0.52f * h), c.Y + (0.3f * h), 1.04f * h, 0.5f * h), gold);
        p.FillRect(new RectF(c.X - (0.3f * h), c.Y + (0.3f * h), 0.14f * h, 0.4f * h), Shade(gold, 0.45f));
        p.FillRect(new RectF(c.X - (0.1f * h), c.Y - (0.45f * h), 0.2f * h, 0.4f * h), dark);
        p.FillRoundedRect(new RectF(c.X - (0.45f * h), c.Y - (0.9f * h), 0.9f * h, 0.28f * h), 0.08f * h, dark);
        p.FillRoundedRect(new RectF(c.X - (0.3f * h), c.Y - (0.66f * h), 0.6f * h, 0.2f * h), 0.06f * h, gold);
    }

    private void DrawChest(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var wood = Theme.ChestWood.Multiply(tint);
        var lid = Theme.ChestLid.Multiply(tint);
        var gold = Theme.Coins.Multiply(tint);
        var body = new RectF(c.X - (0.9f * h), c.Y - (0.8f * h), 1.8f * h, 1.0f * h);
        if (_open > 0f)
        {
            // Inside the open box: the glow of what it holds.
            p.FillRoundedRect(new RectF(body.X + (0.1f * h), body.Bottom - (0.2f * h), body.Width - (0.2f * h), (0.3f + (0.25f * _open)) * h), 0.1f * h, Shade(gold, 0.4f * _open));
        }

        p.FillRoundedRect(body, 0.14f * h, wood);
        p.FillRect(new RectF(body.X, body.Bottom - (0.14f * h), body.Width, 0.14f * h), Shade(wood, -0.2f));
        p.FillRect(new RectF(body.X + (0.22f * h), body.Y, 0.16f * h, body.Height), gold);
        p.FillRect(new RectF(body.Right - (0.38f * h), body.Y, 0.16f * h, body.Height), gold);

        var lidHeight = 0.62f * h * (1f - (0.55f * _open));
        var lidBottom = body.Bottom - (0.02f * h) + (0.55f * h * _open);
        var lidRect = new RectF(body.X - (0.04f * h), lidBottom, body.Width + (0.08f * h), lidHeight);
        p.FillRoundedRect(lidRect, 0.22f * h * (1f - (0.5f * _open)), lid);
        p.FillRect(new RectF(lidRect.X + (0.26f * h), lidRect.Y, 0.16f * h, lidRect.Height), gold);
        p.FillRect(new RectF(lidRect.Right - (0.42f * h), lidRect.Y, 0.16f * h, lidRect.Height), gold);

        // The lock sits on the body's top edge.
        p.FillRoundedRect(new RectF(c.X - (0.17f * h), body.Bottom - (0.3f * h), 0.34f * h, 0.36f * h), 0.06f * h, gold);
        p.FillCircle(new Vector2(c.X, body.Bottom - (0.1f * h)), 0.06f * h, lid);
    }
}
