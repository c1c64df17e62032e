using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.Quelbot;
using Tavrin.Host.Services.Video;
using static Tavrin.Engine.Animation.AnimatorController;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// Both quiz presenters in one scene (the program's "--scene presenter"). The video presenter plays its
/// clips through the two-player pool as frame cards in its camera's rectangle, laid out with
/// SameSizeCameras(40, 5) beside the host's camera view; the animated presenter shows its three drawn
/// faces on a stage below, where the scene puts its camera so the two do not cover each other. Every two
/// seconds both take the next mood: excited, sad, neutral.
/// </summary>
internal sealed partial class PresenterDemoScene : Component
{
    public const string SceneName = "presenter";

    public const float VideoHeightPct = 40f;

    public const float VideoPaddingPct = 5f;

    /// <summary>Seconds each mood lasts.</summary>
    public const float MoodSeconds = 2f;

    private static readonly Mood[] _moods = [Mood.Excited, Mood.Sad, Mood.Neutral];

    private Canvas _main = null!;
    private Canvas _stageCanvas = null!;
    private RectTransform _stage = null!;
    private RawImage _model = null!;
    private Label _moodLabel = null!;
    private readonly Dictionary<Texture, Image> _rings = [];
    private bool _laidOut;
    private int _moodIndex = -1;
    private float _bob;

    public QuelbotControllerVideo Video { get; private set; } = null!;

    public VideoController Pool { get; private set; } = null!;

    public RawImage Surface { get; private set; } = null!;

    public QuelbotController Animated { get; private set; } = null!;

    public Material Face { get; } = new("QuelbotFace");

    public Camera StageCamera { get; private set; } = null!;

    /// <summary>The mood both presenters show now.</summary>
    public Mood Mood => _moods[Math.Max(0, _moodIndex)];

    /// <summary>Builds the scene in the runtime's active scene; the presenters start on the first frame.</summary>
    public static PresenterDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var scope = runtime.Enter();
        var demo = runtime.CreateObject("PresenterDemo").AddComponent<PresenterDemoScene>();
        demo.Build();
        return demo;
    }

    protected override void Update()
    {
        if (!_laidOut)
        {
            // The presenters started in the start-up object's layout; the video one takes the demonstrated one.
            Video.SameSizeCameras(VideoHeightPct, VideoPaddingPct);
            _laidOut = true;
        }

        var index = (int)(Time.TimeSinceStart / MoodSeconds) % _moods.Length;
        if (index != _moodIndex)
        {
            _moodIndex = index;
            Animated.SetMood(Mood);
            Video.SetMood(Mood);
            foreach (var (face, ring) in _rings)
            {
                ring.Enabled = ReferenceEquals(face, Face.MainTexture);
            }

            _moodLabel.Text = $"{Mood}: {Face.MainTexture?.Name ?? "no"} face, \"Mood\" {(int)Mood}";
        }
    }

    protected override void LateUpdate()
    {
        // The stage camera covers the stage panel inside its border, at the main canvas's scale.
        var screen = Runtime.Renderer.ScreenSize;
        var inset = Theme.BorderWidth * _main.ScaleFactor;
        var stage = _stage.WorldRect;
        if (screen.X > 0f && screen.Y > 0f)
        {
            StageCamera.Rect = new RectF(
                (stage.X + inset) / screen.X,
                (stage.Y + inset) / screen.Y,
                (stage.Width - (2f * inset)) / screen.X,
                (stage.Height - (2f * inset)) / screen.Y);
        }

        _stageCanvas.ConstantScale = _main.ScaleFactor;
        _model.Texture = Face.MainTexture;
        _model.RectTransform.AnchoredPosition = new Vector2(0f, _bob);
    }

    private void Build()
    {
        var faces = (Happy: PresenterFaces.Happy(), Neutral: PresenterFaces.Neutral(), Sad: PresenterFaces.Sad());
        BuildMain([faces.Happy, faces.Neutral, faces.Sad]);
        BuildVideoPresenter();
        BuildAnimatedPresenter(faces.Happy, faces.Neutral, faces.Sad);
    }

    private static Canvas CameraCanvas(string name, Camera camera, CanvasScaleMode scaleMode)
    {
        var canvas = UiBuilder.CreateCanvas(name);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.ScaleMode = scaleMode;
        return canvas;
    }

    private static Camera CreateCamera(string name, float depth, Color32 background)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.Background = background;
        return camera;
    }

    // The video presenter: its camera, a canvas in camera pixels holding the surface the scaler fits, and
    // the pool and presenter on one object.
    private void BuildVideoPresenter()
    {
        var camera = CreateCamera("QuelbotVideoCamera", 1f, Theme.BackgroundBottom);
        var canvas = CameraCanvas("QuelbotVideoView", camera, CanvasScaleMode.ConstantPixelSize);
        var surface = UiBuilder.CreateNode(canvas.GameObject, "Surface");
        surface.Pivot = Vector2.Zero;
        Surface = surface.GameObject.AddComponent<RawImage>();
        var scaler = surface.GameObject.AddComponent(new VideoScaler { Cam = camera, PreferredWidth = 720f, PreferredHeight = 1280f });

        var presenter = new GameObject("QuelbotVideo");
        Pool = presenter.AddComponent(new VideoController { TargetImage = Surface });
        Video = presenter.AddComponent(new QuelbotControllerVideo { QuelbotCamera = camera, VideoController = Pool, VideoScaler = scaler });
    }

    // The animated presenter: the model (its face picture, bobbing as its animator's state says) in a canvas
    // of its camera, and the presenter with the model's animator on one object.
    private void BuildAnimatedPresenter(Texture happy, Texture neutral, Texture sad)
    {
        StageCamera = CreateCamera("QuelbotCamera", 2f, Theme.Panel);
        _stageCanvas = CameraCanvas("QuelbotStage", StageCamera, CanvasScaleMode.ConstantPixelSize);
        _model = UiBuilder.CreateNode(_stageCanvas.GameObject, "Model").GameObject.AddComponent<RawImage>();
        _model.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 300f, 300f);

        var model = new GameObject("QuelbotModel");
        var animator = model.AddComponent<Animator>();
        animator.RuntimeAnimatorController = CreateModelController();
        animator.Bindings.BindFloat("bob", value => _bob = value);
        Animated = model.AddComponent(new QuelbotController
        {
            HappyFace = happy,
            NeutralFace = neutral,
            SadFace = sad,
            FaceMaterial = Face,
            QuelbotCamera = StageCamera,
        });
    }

    // The model's moods as three ways of bobbing: calm for the neutral moods, bouncing for the happy ones,
    // sinking slowly for the sad ones.
    private static AnimatorController CreateModelController()
    {
        static TimelineAsset Bob(string name, double seconds, float height)
        {
            var timeline = new TimelineAsset(name, seconds);
            timeline.AddTrack("bob")
                .AddKey(0d, 0f, TimelineInterpolation.EaseInOut)
                .AddKey(seconds / 2d, height, TimelineInterpolation.EaseInOut)
                .AddKey(seconds, 0f);
            return timeline;
        }

        return new AnimatorController { Name = "quelbot", DefaultState = "Calm" }
            .AddParameter(QuelbotController.MoodParameter, AnimatorParameterType.Int)
            .AddState("Calm", Bob("calm", 2d, 8f), loop: true)
            .AddState("Cheer", Bob("cheer", 0.5d, 28f), loop: true)
            .AddState("Down", Bob("down", 3d, -14f), loop: true)
            .AddTransition(null, "Calm", Less(QuelbotController.MoodParameter, 1.5f))
            .AddTransition(null, "Cheer", Greater(QuelbotController.MoodParameter, 1.5f), Less(QuelbotController.MoodParameter, 3.5f))
            .AddTransition(null, "Down", Greater(QuelbotController.MoodParameter, 3.5f));
    }
}
