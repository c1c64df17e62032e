/*
 * Shows pictures of the player, the opponent and a pool of others that the services may change
 * while the scene runs. Start creates the component, then calls LogIn, which makes the three
 * services and starts their loads, and then Build, which lays out the views. The order matters, as
 * Build reads the silhouette, the names and the pool from the services LogIn made. From then on
 * Update passes the services' current sprites to the views each frame, so a late picture needs no
 * event to reach the screen. Names, scores and the strip of built-in pictures are set once and
 * stay as built.
 */
using System.Globalization;
using Tavrin.Core.Images;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Services.Matchup;
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Services.Users;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The pictures of people as the stand-alone build has them (the program's "--scene avatars"): the flag and
/// avatar services over the offline twins' players, wired as a log-in wires them. A stand-in for the duel's
/// score bar shows the player and the opponent (no photo addresses, so the empty picture over the
/// silhouette), a grid shows the pool with its placeholder avatars and the built-in flags of its countries,
/// and the last strip shows the eight generated avatars and flags. Nothing is downloaded.
/// </summary>
internal sealed class AvatarDemoScene : Component
{
    public const string SceneName = "avatars";

    private const float Margin = Theme.ScreenMargin;
    private const float ContentWidth = Theme.ReferenceWidth - (2f * Margin);
    private const int Columns = 4;

    /// <summary>
    /// Entry i shows Avatars.RandomAvatars[i]; Update relies on this pairing by index.
    /// </summary>
    private readonly List<AvatarView> _pool = [];
    /// <summary>
    /// Set by BuildScoreBar and used unchecked in Update, so Build has to finish before the first
    /// frame.
    /// </summary>
    private AvatarView _player = null!;
    private AvatarView _opponent = null!;
    /// <summary>
    /// Null until the callback given to Flags.LoadFlag runs; Update passes it on either way.
    /// </summary>
    private Sprite? _opponentFlag;
    private string _opponentName = string.Empty;

    public AvatarService Avatars { get; private set; } = null!;

    public FalgsService Flags { get; private set; } = null!;

    public LoadImageService Images { get; private set; } = null!;

    /// <summary>The views of the pool's entries, in the pool's order.</summary>
    public IReadOnlyList<AvatarView> Pool => _pool;

    /// <summary>Builds the scene in the runtime's active scene and logs in its services.</summary>
    public static AvatarDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var scope = runtime.Enter();
        var demo = runtime.CreateObject("AvatarDemo").AddComponent<AvatarDemoScene>();
        demo.LogIn(runtime);
        demo.Build();
        return demo;
    }

    // The views follow the services, whose pictures may change on any frame.
    protected override void Update()
    {
        _player.Show(Avatars.PlayersSprite, Avatars.PlayerData.Flag);
        _opponent.Show(Avatars.OpponentsSprite, _opponentFlag);
        // The grid was sized from the pool's count at build time; stopping at the shorter list
        // keeps both indexes in range if the count has changed since.
        for (var i = 0; i < _pool.Count && i < Avatars.RandomAvatars.Count; i++)
        {
            var entry = Avatars.RandomAvatars[i];
            _pool[i].Show(entry.Avatar, entry.Flag);
        }
    }

    private void LogIn(Runtime runtime)
    {
        var settings = StandaloneSettings.Load(runtime);
        var hub = new MessageManager();
        var log = new EngineLogDebug(runtime);
        Images = new LoadImageService(runtime);
        Flags = new FalgsService(runtime);
        Avatars = new AvatarService(runtime, new AvatarHosts(
            new MatchupDataServiceStub(hub, log, settings.MatchupData),
            new TournamentServiceStub(hub, settings.Tournament),
            new ProfileServiceStub(hub),
            log));
        // Flags takes the image service and Avatars takes both, so they are initialised in that
        // order, before any load is asked for.
        Flags.Init(Images);
        Avatars.Init(Images, Flags);
        Avatars.LoadPlayerAvatar(string.Empty);
        Avatars.LoadPlayerFlag(settings.GameSession.PlayDrawerFlagUrl);
        Avatars.SetPlayerNameAndProfile("You", null);
        Avatars.GameInitAvaratSet(string.Empty, settings.GameSession.OpponentPhotoUrl);
        // The opponent's flag is asked for by the country code taken from the address, and is kept
        // in this scene's own field, while the player's comes from Avatars.PlayerData.
        Flags.LoadFlag(FalgsService.CountryCodeFromURL(settings.GameSession.PlayNowFlagUrl), flag => _opponentFlag = flag);
        Avatars.DownloadAllAvatars();
        _opponentName = settings.GameSession.OpponentName;
    }

    private void Build()
    {
        var canvas = UiBuilder.CreateCanvas("Avatars and flags");
        var root = canvas.GameObject;
        UiBuilder.CreateBackground(root);
        var title = UiBuilder.CreateLabel(root, "Title", "Avatars and flags", Theme.Title);
        title.RectTransform.Place(AnchorPreset.StretchTop, 0, -Margin, -2 * Margin, 64);
        var caption = UiBuilder.CreateLabel(root, "Caption", "Generated pictures of the stand-alone players", Theme.Caption);
        caption.RectTransform.Place(AnchorPreset.StretchTop, 0, -104, -2 * Margin, 30);
        // The tops are fixed and measured down from the canvas top: the score bar fills 152 to
        // 360, and the pool's panel starts at 408 + 64 = 472. Two rows of 224 take it to 920 plus
        // Theme.Spacing(3), and the strip starts at 968; a third row would pass that, so a larger
        // pool needs the strip moved.
        BuildScoreBar(root, 152);
        BuildPoolGrid(root, 408);
        BuildBuiltInStrip(root, 968);
    }

    // The two players with their scores, as the duel's score bar will show them.
    private void BuildScoreBar(GameObject root, float top)
    {
        const float height = 208f;
        const float avatar = 144f;
        var bar = UiBuilder.CreatePanel(root, "Score bar");
        bar.RectTransform.Place(AnchorPreset.StretchTop, 0, -top, -2 * Margin, height);
        _player = AvatarView.Build(bar.GameObject, "Player", avatar, Avatars.Silhouette);
        _player.Root.Place(AnchorPreset.Left, Theme.Spacing(3), 0, avatar, avatar);
        _opponent = AvatarView.Build(bar.GameObject, "Opponent", avatar, Avatars.Silhouette);
        _opponent.Root.Place(AnchorPreset.Right, -Theme.Spacing(3), 0, avatar, avatar);
        // The offset skips the edge gap, the avatar and a second gap; the opponent's is the same,
        // negated, because it counts from the right edge.
        Side(bar.GameObject, "Player", Avatars.PlayerData.Name ?? string.Empty, TextAlignment.Left, Theme.Spacing(3) + avatar + Theme.Spacing(2));
        Side(bar.GameObject, "Opponent", _opponentName, TextAlignment.Right, -(Theme.Spacing(3) + avatar + Theme.Spacing(2)));
        var versus = UiBuilder.CreateLabel(bar.GameObject, "Versus", "VS", Theme.Caption);
        versus.RectTransform.Place(AnchorPreset.Center, 0, 0, 80, 40);
    }

    /// <summary>
    /// The alignment also picks the edge that x counts from, so x must be positive for Left and
    /// negative for Right to stay inside the bar.
    /// </summary>
    private static void Side(GameObject bar, string name, string player, TextAlignment alignment, float x)
    {
        const float width = 120f;
        var preset = alignment == TextAlignment.Left ? AnchorPreset.Left : AnchorPreset.Right;
        var label = UiBuilder.CreateLabel(bar, name + " name", player, Theme.Body, alignment);
        label.RectTransform.Place(preset, x, 40, width, 40);
        var score = UiBuilder.CreateLabel(bar, name + " score", 0.ToString(CultureInfo.InvariantCulture), Theme.BigNumber, alignment);
        score.RectTransform.Place(preset, x, -20, width, 88);
    }

    // The pool of other players: picture, flag and name in four columns.
    private void BuildPoolGrid(GameObject root, float top)
    {
        const float cell = ContentWidth / Columns;
        const float avatar = 144f;
        const float rowHeight = 224f;
        var heading = UiBuilder.CreateLabel(root, "Pool heading", "Players", Theme.Heading, TextAlignment.Left);
        heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -top, -2 * Margin, 48);
        var count = Avatars.RandomAvatars.Count;
        // Rounds up so a part-filled row counts: 8 players give 11 / 4 = 2 rows, 9 give 12 / 4 =
        // 3, and none give 0.
        var rows = (count + Columns - 1) / Columns;
        var panel = UiBuilder.CreatePanel(root, "Pool");
        panel.RectTransform.Place(AnchorPreset.StretchTop, 0, -(top + 64), -2 * Margin, (rows * rowHeight) + Theme.Spacing(3));
        for (var i = 0; i < count; i++)
        {
            var left = cell * (i % Columns);
            var y = Theme.Spacing(3) + (rowHeight * (i / Columns));
            var view = AvatarView.Build(panel.GameObject, "Player " + i, avatar, Avatars.Silhouette);
            view.Root.Place(AnchorPreset.TopLeft, left + ((cell - avatar) / 2f), -y, avatar, avatar);
            _pool.Add(view);
            var name = UiBuilder.CreateLabel(panel.GameObject, "Name " + i, Avatars.RandomAvatars[i].Name ?? string.Empty, Theme.Caption.WithColor(Theme.Text));
            name.RectTransform.Place(AnchorPreset.TopLeft, left, -(y + avatar + Theme.SpacingUnit), cell, 32);
        }
    }

    // The eight generated avatars above the eight generated flags.
    private void BuildBuiltInStrip(GameObject root, float top)
    {
        const float cell = ContentWidth / PlaceholderPictures.Count;
        const float size = 72f;
        var heading = UiBuilder.CreateLabel(root, "Built-in heading", "Built-in pictures", Theme.Heading, TextAlignment.Left);
        heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -top, -2 * Margin, 48);
        // Count bounds both lists, so BuildInAvatars and BuildInFlags must each hold at least that
        // many pictures.
        for (var i = 0; i < PlaceholderPictures.Count; i++)
        {
            // Margin is added here because the parent is the full-width root; the pool's cells sit
            // in a panel already inset by it.
            var left = Margin + (cell * i) + ((cell - size) / 2f);
            var avatar = UiBuilder.CreatePicture(root, "Built-in avatar " + i, Avatars.BuildInAvatars[i]);
            avatar.RectTransform.Place(AnchorPreset.TopLeft, left, -(top + 64), size, size);
            var flag = UiBuilder.CreatePicture(root, "Built-in flag " + i, Avatars.BuildInFlags[i]);
            // Flags are 3:2, so 72 wide gives 144 / 3 = 48 high.
            flag.RectTransform.Place(AnchorPreset.TopLeft, left, -(top + 64 + size + Theme.Spacing(2)), size, size * 2f / 3f);
        }
    }
}
