/*
 * Checks the Quelbot presenters behind IQuelbotController: the one that plays video clips, the
 * animated one and the stub that does nothing. Two builders at the end assemble the scene objects
 * a presenter needs and hand back the parts the tests read. The video tests step a VideoPool and
 * follow the URL it shows; the animated tests read the face texture and the animator's mood
 * number. Camera placement is run on both presenters in one runtime, since they must agree on the
 * rectangle.
 */
using Tavrin.Engine.Animation;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.Quelbot;
using Tavrin.Host.Services.Video;

namespace Tavrin.Module.Tests.Services;

/// <summary>The two scene presenters (animated, and from video clips) and the one the locator holds.</summary>
public sealed class QuelbotPresenterTests
{
    private const string StreamingAssets = "/streaming";

    /// <summary>
    /// A case names the idle state to start from, the call, the idle state expected afterwards and
    /// the clips seen after the starting one. A reaction adds its own clip before the idle clip: a
    /// win at nervous shows "confetti", then "confident". Setting a mood or resetting goes straight
    /// to the idle clip, so those cases list one.
    /// </summary>
    private static readonly Dictionary<string, (IdleState From, Action<IQuelbotController> Act, IdleState To, string[] Clips)> _videoCases = new()
    {
        ["Celebrate at confident"] = (IdleState.Confident, p => p.TriggerReaction(ReactionState.Celebrate), IdleState.Confident, ["celebrate", "confident"]),
        ["Sulk at nervous"] = (IdleState.Nervous, p => p.TriggerReaction(Reaction.Sulk, 5), IdleState.Nervous, ["jawdrop", "nervous"]),
        ["Applause at worried"] = (IdleState.Worried, p => p.TriggerReaction(Reaction.Applause, 0), IdleState.Neutral, ["celebrate", "neutral"]),
        ["Goosebump at happy"] = (IdleState.Happy, p => p.TriggerReaction(Reaction.Goosebump, 1), IdleState.Happy, ["thinking", "happy"]),
        ["A win at nervous"] = (IdleState.Nervous, p => p.TriggerWinReaction(), IdleState.Confident, ["confetti", "confident"]),
        ["Tense mood"] = (IdleState.Neutral, p => p.SetMood(Mood.Tense), IdleState.Worried, ["worried"]),
        ["Scared mood"] = (IdleState.Happy, p => p.SetMood(Mood.Scared), IdleState.Nervous, ["nervous"]),
        ["Reset"] = (IdleState.Confident, p => p.Reset(), IdleState.Neutral, ["neutral"]),
    };

    /// <summary>
    /// The theory passes only the name and the test looks the case up, because a case holds a
    /// delegate, which is not plain test data.
    /// </summary>
    public static TheoryData<string> VideoCases => [.. _videoCases.Keys];

    // Camera operation -> the camera's rectangle, and the video surface's size on a 1000 × 500 screen for a 720 × 1280 clip.
    public static TheoryData<string, float, float, float, float, float, float> Placements => new()
    {
        { "SameSizeCameras(40, 5)", 0.5f, 0.6f, 0.45f, 0.4f, 450f, 800f },
        { "FullscreenQuelbotCamera()", 0f, 0f, 1f, 1f, 1000f, 1000f * 1280f / 720f },
        { "HideCamera()", 0f, 0f, 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void The_video_presenter_plays_the_reaction_then_the_idle_clip_of_where_it_ended_up(string name)
    {
        var (from, act, to, clips) = _videoCases[name];
        using var pool = new VideoPool(StreamingAssets);
        var presenter = VideoPresenter(pool);
        // The opening neutral clip has to be on screen before the state is changed, and the new
        // idle clip before the act. Otherwise clips from the setup could slip into the recorded
        // list.
        pool.StepUntil(() => Clip(pool.Shown) == "neutral");
        presenter.SetIdleState(from);
        pool.StepUntil(() => Clip(pool.Shown) == from.ToString().ToLowerInvariant());

        act(presenter);
        // The list begins with the clip already showing and grows only when the clip changes;
        // moments with no URL are skipped. The 250 steps must be enough for a reaction to finish
        // and the idle clip to follow.
        var played = new List<string> { Clip(pool.Shown)! };
        for (var i = 0; i < 250; i++)
        {
            pool.Step();
            if (Clip(pool.Shown) is { } clip && played[^1] != clip)
            {
                played.Add(clip);
            }
        }

        Assert.Equal(to, presenter.CurrentIdleState);
        // The starting clip is put in front of the case's list: "Applause at worried" expects
        // worried, celebrate, neutral.
        Assert.Equal([from.ToString().ToLowerInvariant(), .. clips], played);
    }

    [Fact]
    public void The_video_presenters_clips_are_files_of_the_streaming_assets_folder()
    {
        using var pool = new VideoPool(StreamingAssets);
        var presenter = VideoPresenter(pool);
        pool.Step();

        Assert.Equal("file://" + Path.Combine(StreamingAssets, "Bot", "IdleStates", "confident.mp4"), presenter.IdleVideoUrl(IdleState.Confident));
        Assert.Equal("file://" + Path.Combine(StreamingAssets, "Bot", "ReactionStates", "jawdrop.mp4"), presenter.ReactionVideoUrl(ReactionState.JawDrop));
        // The win clip is kept among the reactions, although it has a property of its own.
        Assert.Equal("file://" + Path.Combine(StreamingAssets, "Bot", "ReactionStates", "confetti.mp4"), presenter.WinReactionUrl);
        // With no call made, the presenter has already chosen the neutral clip after one step.
        Assert.Equal(presenter.IdleVideoUrl(IdleState.Neutral), pool.Controller.CurrentVideoUrl);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Both_presenters_place_their_camera_and_the_video_one_refits_its_surface(
        string operation, float x, float y, float width, float height, float surfaceWidth, float surfaceHeight)
    {
        using var pool = new VideoPool(StreamingAssets);
        var video = VideoPresenter(pool);
        var animated = AnimatedPresenter(pool.Runtime, out _, out _);
        pool.Step();
        // Before any operation both cameras hold the same starting rectangle: the right half of
        // the screen, 40 percent high, at the top.
        AssertRect(new RectF(0.5f, 0.6f, 0.5f, 0.4f), video.QuelbotCamera!.Rect);
        AssertRect(new RectF(0.5f, 0.6f, 0.5f, 0.4f), animated.QuelbotCamera!.Rect);

        foreach (IQuelbotController presenter in new IQuelbotController[] { video, animated })
        {
            // Any name without an arm of its own runs HideCamera, so a new row in Placements needs
            // an arm here as well.
            Action run = operation switch
            {
                "SameSizeCameras(40, 5)" => () => presenter.SameSizeCameras(40f, 5f),
                "FullscreenQuelbotCamera()" => presenter.FullscreenQuelbotCamera,
                _ => presenter.HideCamera,
            };
            run();
        }

        // For SameSizeCameras(40, 5) the height is 0.4, the lower edge 1 - 0.4 = 0.6, and the
        // width the right half less 5 percent, 0.5 - 0.05 = 0.45.
        AssertRect(new RectF(x, y, width, height), video.QuelbotCamera!.Rect);
        AssertRect(new RectF(x, y, width, height), animated.QuelbotCamera!.Rect);

        // The surface takes the camera's width and keeps the clip's proportions, even when it
        // becomes taller than the camera's view: 0.45 × 1000 = 450 wide and 450 × 1280 / 720 = 800
        // high, over a view 200 high.
        var surface = video.VideoScaler!.GetComponent<RectTransform>()!;
        Assert.Equal(surfaceWidth, surface.Size.X, 2);
        Assert.Equal(surfaceHeight, surface.Size.Y, 2);
    }

    // Mood or idle state -> the face shown and the animator's "Mood".
    [Theory]
    [InlineData("Neutral", "neutral", 0)]
    [InlineData("Tense", "neutral", 1)]
    [InlineData("Happy", "happy", 2)]
    [InlineData("Excited", "happy", 3)]
    [InlineData("Sad", "sad", 4)]
    [InlineData("Scared", "sad", 5)]
    [InlineData("idle Nervous", "sad", 4)]
    [InlineData("idle Worried", "sad", 4)]
    [InlineData("idle Neutral", "neutral", 0)]
    [InlineData("idle Happy", "happy", 2)]
    [InlineData("idle Confident", "happy", 2)]
    public void The_animated_presenter_shows_the_face_of_the_mood_and_tells_the_animator(string input, string face, int mood)
    {
        using var test = new TestRuntime();
        var presenter = AnimatedPresenter(test.Runtime, out var material, out var animator);
        test.Step();
        Assert.Equal(("neutral", 0), (material.MainTexture!.Name, animator.GetInteger(QuelbotController.MoodParameter)));
        // Starting from sad means the neutral rows have something to undo; from the initial
        // neutral state they would pass even if the call did nothing.
        presenter.SetMood(Mood.Sad);

        // Neutral and Happy exist both as moods and as idle states, so the prefix says which call
        // is meant. It is five characters long and is cut off before parsing: "idle Happy" gives
        // IdleState.Happy.
        if (input.StartsWith("idle ", StringComparison.Ordinal))
        {
            presenter.SetIdleState(Enum.Parse<IdleState>(input[5..]));
        }
        else
        {
            presenter.SetMood(Enum.Parse<Mood>(input));
        }

        // Two moods share a face but not a number: Happy and Excited both show "happy", with 2 and
        // 3. Idle states map onto fewer numbers, so Nervous and Worried both give 4.
        Assert.Equal((face, mood), (material.MainTexture!.Name, animator.GetInteger(QuelbotController.MoodParameter)));
        presenter.Reset();
        Assert.Equal(("neutral", 0), (material.MainTexture!.Name, animator.GetInteger(QuelbotController.MoodParameter)));
    }

    [Fact]
    public void The_animated_presenters_reactions_only_warn()
    {
        using var test = new TestRuntime();
        var presenter = AnimatedPresenter(test.Runtime, out var material, out var animator);
        test.Step();
        // A mood other than the starting one is set first, so a reaction that altered or reset the
        // face or the number would show.
        presenter.SetMood(Mood.Excited);

        presenter.TriggerReaction(Reaction.Celebrate, 3);
        presenter.TriggerReaction(ReactionState.JawDrop);
        presenter.TriggerWinReaction();

        Assert.Equal(("happy", 3), (material.MainTexture!.Name, animator.GetInteger(QuelbotController.MoodParameter)));
        // Both TriggerReaction overloads and the win reaction give the same warning, once per
        // call.
        Assert.Equal(Enumerable.Repeat(QuelbotController.ReactionsWarning, 3), test.Logged(LogType.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_presenter_that_does_nothing_changes_nothing()
    {
        var scene = new StartupScene();
        scene.Start();
        // The counts are taken after the scene has started, so its own startup messages and log
        // entries are not charged to the stub.
        var sent = scene.Host.Recorder.Sent.Count;
        var kept = scene.Runtime.Log.Package.GetKept().Length;
        var stub = new QuelbotControllerStub();

        stub.SameSizeCameras(40f, 5f);
        stub.FullscreenQuelbotCamera();
        stub.HideCamera();
        stub.SetMood(Mood.Excited);
        stub.TriggerReaction(Reaction.Cry, 2);
        stub.SetIdleState(IdleState.Nervous);
        stub.TriggerReaction(ReactionState.Celebrate);
        stub.TriggerWinReaction();
        stub.Reset();
        // One more step gives effects put off to the next frame a chance to appear before the
        // counts are compared.
        scene.Runtime.Step(0.1f);

        Assert.Equal(sent, scene.Host.Recorder.Sent.Count);
        Assert.Equal(kept, scene.Runtime.Log.Package.GetKept().Length);
    }

    /// <summary>
    /// Compares to four decimals, because the edges come from float arithmetic such as 0.5 - 0.05.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    /// <summary>
    /// Reduces a clip's URL to its bare name, so "neutral.mp4" in any folder gives "neutral". Null
    /// stays null, which matches no clip name and keeps the waiting loops going.
    /// </summary>
    private static string? Clip(string? url) => url is null ? null : Path.GetFileNameWithoutExtension(url);

    /// <summary>
    /// The scaler and the presenter must share one camera, since moving it is what refits the
    /// surface. The preferred size of 720 × 1280 is the clip shape behind the heights in
    /// Placements.
    /// </summary>
    private static QuelbotControllerVideo VideoPresenter(VideoPool pool)
    {
        var runtime = pool.Runtime;
        var camera = runtime.CreateObject("QuelbotCamera").AddComponent<Camera>();
        var surface = runtime.CreateObject("Surface");
        surface.AddComponent<RectTransform>();
        var scaler = surface.AddComponent(new VideoScaler { Cam = camera, PreferredWidth = 720f, PreferredHeight = 1280f });
        return runtime.CreateObject("Quelbot").AddComponent(new QuelbotControllerVideo
        {
            QuelbotCamera = camera,
            VideoController = pool.Controller,
            VideoScaler = scaler,
        });
    }

    /// <summary>
    /// The material and the animator are handed out because they are where the presenter's effect
    /// can be read. The mood parameter is declared as an Int under the presenter's own constant,
    /// and the presenter is added to the same object as the animator.
    /// </summary>
    private static QuelbotController AnimatedPresenter(Runtime runtime, out Material material, out Animator animator)
    {
        material = new Material("Face");
        var model = runtime.CreateObject("QuelbotModel");
        animator = model.AddComponent<Animator>();
        animator.RuntimeAnimatorController = new AnimatorController()
            .AddParameter(QuelbotController.MoodParameter, AnimatorParameterType.Int)
            .AddState("Idle", loop: true);
        return model.AddComponent(new QuelbotController
        {
            HappyFace = Face("happy"),
            NeutralFace = Face("neutral"),
            SadFace = Face("sad"),
            FaceMaterial = material,
            QuelbotCamera = runtime.CreateObject("QuelbotCamera").AddComponent<Camera>(),
        });
    }

    /// <summary>
    /// The tests tell faces apart by texture name, so the pixels are left blank.
    /// </summary>
    private static Texture Face(string name) => new(new PixelBuffer(2, 2), name);
}
