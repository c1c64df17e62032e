/*
 * Tests the generated avatars and flags by sampling their pixels, and the avatar view by reading
 * back its recorded texture draws. The pictures are random in look but fixed by a seed or a
 * country code, so the tests check rules such as colour, band count and position, then draw again
 * to compare bytes. The view is built on a UI fixture, and a frame has to run after each change
 * before the draws show it.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The generated pictures of people and countries, and the avatar view that shows them.</summary>
public sealed class PlaceholderPicturesTests : IDisposable
{
    private static readonly Color32[] _themeColours =
    [
        Theme.Secondary, Theme.Tickets, Theme.Correct, Theme.OpponentPick,
        Theme.Primary, Theme.Wrong, Theme.TextMuted, Theme.PanelBorder,
    ];

    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Avatars_are_discs_of_eight_theme_colours_with_a_darker_head_and_shoulders_drawn_the_same_for_a_seed()
    {
        var avatars = PlaceholderPictures.Avatars(PlaceholderPictures.DefaultSeed);

        Assert.Equal(8, avatars.Length);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "avatar_" + i), avatars.Select(a => a.Name));
        // Pixel (10, 64) lies near the left edge of the disc, clear of the head and shoulders, so
        // it gives the plain disc colour that the later samples are compared with.
        var discs = avatars.Select(a => Pixel(a, 10, 64)).ToArray();
        Assert.Equal(8, discs.Distinct().Count());
        Assert.All(discs, disc => Assert.Contains(disc, _themeColours));
        Assert.All(avatars, (avatar, i) =>
        {
            // The corner lies outside the disc and must be fully transparent; the next two points
            // fall on the head and the shoulders, and the last is disc again.
            Assert.Equal(0, Pixel(avatar, 0, 0).A);
            Assert.Equal(Icon.Shade(discs[i], -0.45f), Pixel(avatar, 64, 48));
            Assert.Equal(Icon.Shade(discs[i], -0.45f), Pixel(avatar, 64, 120));
            Assert.Equal(discs[i], Pixel(avatar, 20, 90));
        });

        Assert.Equal(Pixels(avatars), Pixels(PlaceholderPictures.Avatars(PlaceholderPictures.DefaultSeed)));
        Assert.NotEqual(Pixels(avatars), Pixels(PlaceholderPictures.Avatars(PlaceholderPictures.DefaultSeed + 1)));
    }

    [Fact]
    public void Flags_are_two_or_three_bands_of_theme_colours_each_unlike_its_neighbour_drawn_the_same_for_a_seed()
    {
        string[] codes = ["de", "pl", "jp", "se", "ar", "ng"];
        var flags = PlaceholderPictures.Flags(PlaceholderPictures.DefaultSeed).Concat(codes.Select(PlaceholderPictures.DefaultFlag));

        Assert.All(flags, flag =>
        {
            var pixels = flag.Texture.Pixels;
            // Bands run across when the first, middle and last pixels of the top row match. The
            // middle one is needed because three upright bands may have the same colour at both
            // ends.
            var across = pixels.GetPixel(0, 0) == pixels.GetPixel(pixels.Width - 1, 0) && pixels.GetPixel(0, 0) == pixels.GetPixel(pixels.Width / 2, 0);
            // Walks one line at right angles to the bands and keeps a colour only when it differs
            // from the one before. Colours A, A, B, A give three bands, while two equal neighbours
            // would merge and lower the count.
            var bands = Enumerable.Range(0, across ? pixels.Height : pixels.Width)
                .Select(k => across ? pixels.GetPixel(0, k) : pixels.GetPixel(k, 0))
                .Aggregate(new List<Color32>(), (runs, c) => { if (runs.Count == 0 || runs[^1] != c) { runs.Add(c); } return runs; });
            Assert.InRange(bands.Count, 2, 3);
            Assert.All(bands, band => Assert.Contains(band, _themeColours));
            Assert.Equal((PlaceholderPictures.FlagWidth, PlaceholderPictures.FlagHeight), (pixels.Width, pixels.Height));
        });
        Assert.Equal(Pixels(PlaceholderPictures.Flags(3)), Pixels(PlaceholderPictures.Flags(3)));
        Assert.NotEqual(Pixels(PlaceholderPictures.Flags(3)), Pixels(PlaceholderPictures.Flags(4)));
    }

    [Fact]
    public void A_default_flag_is_named_by_its_code_in_lower_case_and_drawn_from_it()
    {
        var flag = PlaceholderPictures.DefaultFlag("DE");

        Assert.Equal("de", flag.Name);
        Assert.Equal(flag.Texture.Pixels.Pixels, PlaceholderPictures.DefaultFlag("de").Texture.Pixels.Pixels);
        var codes = new[] { "de", "pl", "jp", "se", "ar", "ng", "it", "fr" };
        // Codes may share a drawing, since bands come from a small set of colours, so the test
        // asks for more than four different pictures among the eight codes.
        Assert.True(codes.Select(c => Convert.ToBase64String(PlaceholderPictures.DefaultFlag(c).Texture.Pixels.Pixels)).Distinct().Count() > 4);
    }

    [Fact]
    public void An_avatar_view_draws_the_silhouette_beneath_the_picture_and_the_flag_above_both()
    {
        var silhouette = PlaceholderPictures.Silhouette();
        var picture = new Sprite(new Texture(new PixelBuffer(4, 4), "photo"));
        var flag = PlaceholderPictures.DefaultFlag("se");
        var view = AvatarView.Build(_ui.Root, "Avatar", 120, silhouette);

        _ui.Frame();
        // Before Show is called the view has neither picture nor flag, so the silhouette is drawn
        // alone.
        Assert.Equal([silhouette.Texture], Drawn());

        view.Show(picture, flag);
        _ui.Frame();
        // The draws are listed in order and later ones cover earlier ones, so this order puts the
        // flag on top.
        Assert.Equal([silhouette.Texture, picture.Texture, flag.Texture], Drawn());
        var flagRect = _ui.Renderer.OfKind(DrawKind.Texture).Last().Rect;
        var avatarRect = _ui.Renderer.OfKind(DrawKind.Texture).First().Rect;
        // The flag sits in the bottom right corner of the avatar: both rectangles end at the same
        // right and bottom edges.
        Assert.Equal((avatarRect.Right, avatarRect.Bottom), (flagRect.Right, flagRect.Bottom));

        // A released texture is skipped when drawing, though the view still has the sprite, and
        // the silhouette beneath shows again.
        picture.Texture.Release();
        _ui.Frame();
        Assert.Equal([silhouette.Texture, flag.Texture], Drawn());
    }

    private Texture?[] Drawn() => [.. _ui.Renderer.OfKind(DrawKind.Texture).Select(c => c.Texture)];

    private static Color32 Pixel(Sprite sprite, int x, int y) => sprite.Texture.Pixels.GetPixel(x, y);

    /// <summary>
    /// Turns the pixels into one text so that whole sets compare by content; "|" does not occur in
    /// Base64, so the borders between sprites stay clear.
    /// </summary>
    private static string Pixels(IEnumerable<Sprite> sprites) =>
        string.Join("|", sprites.Select(s => Convert.ToBase64String(s.Texture.Pixels.Pixels)));
}
