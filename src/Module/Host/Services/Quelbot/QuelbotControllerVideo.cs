using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Host.Services.Video;

namespace Tavrin.Host.Services.Quelbot;

/// <summary>
/// The presenter played from looping clips through the video pool: one idle clip per <see cref="IdleState"/>,
/// reaction clips that move the presenter along that scale (kept within it) and return to the idle clip of
/// where it ended up, and a win clip. The clips live in the streaming-assets folder under "Bot/". A scene
/// places it beside its <see cref="VideoController"/> and <see cref="VideoScaler"/>; it starts on its own in
/// the start-up object's same-size layout, neutral.
/// <para>Designer values are set before the component is added (<c>AddComponent(instance)</c>).</para>
/// </summary>
public sealed class QuelbotControllerVideo : Component, IQuelbotController
{
    public const string IdleFolder = "Bot/IdleStates/";

    public const string ReactionFolder = "Bot/ReactionStates/";

    public const string WinClip = "Bot/ReactionStates/confetti.mp4";

    private readonly Dictionary<IdleState, string> _idleVideoUrls = [];
    private readonly Dictionary<ReactionState, string> _reactionVideoUrls = [];
    private Camera? _quelbotCamera;
    private VideoController? _videoController;
    private VideoScaler? _videoScaler;
    private string _winReactionUrl = string.Empty;
    private IdleState _currentIdleState;
    private int _minState = int.MaxValue;
    private int _maxState = int.MinValue;

    /// <summary>The camera whose view shows the video.</summary>
    public Camera? QuelbotCamera { get => _quelbotCamera; init => _quelbotCamera = value; }

    public VideoController? VideoController { get => _videoController; init => _videoController = value; }

    public VideoScaler? VideoScaler { get => _videoScaler; init => _videoScaler = value; }

    public IdleState CurrentIdleState => _currentIdleState;

    /// <summary>The address of the idle clip of <paramref name="state"/> (empty before the component started).</summary>
    public string IdleVideoUrl(IdleState state) => _idleVideoUrls.GetValueOrDefault(state, string.Empty);

    /// <summary>The address of the reaction clip of <paramref name="state"/> (empty before the component started).</summary>
    public string ReactionVideoUrl(ReactionState state) => _reactionVideoUrls.GetValueOrDefault(state, string.Empty);

    public string WinReactionUrl => _winReactionUrl;

    public void SameSizeCameras(float heightPercentage, float paddingHorizontal) =>
        PlaceCamera(QuelbotCameraLayout.SameSize(heightPercentage, paddingHorizontal));

    public void FullscreenQuelbotCamera() => PlaceCamera(QuelbotCameraLayout.Fullscreen);

    public void HideCamera() => PlaceCamera(QuelbotCameraLayout.Hidden);

    public void SetIdleState(IdleState idleState)
    {
        _currentIdleState = idleState;
        if (_idleVideoUrls.TryGetValue(idleState, out var url))
        {
            _videoController?.QueueVideo(url, null);
        }
    }

    public void SetMood(Mood mood)
    {
        IdleState? state = mood switch
        {
            Mood.Neutral => IdleState.Neutral,
            Mood.Tense => IdleState.Worried,
            Mood.Happy => IdleState.Happy,
            Mood.Excited => IdleState.Confident,
            Mood.Sad or Mood.Scared => IdleState.Nervous,
            _ => null,
        };
        if (state is { } idle)
        {
            SetIdleState(idle);
        }
    }

    public void TriggerReaction(ReactionState reactionState)
    {
        _currentIdleState = (IdleState)Math.Clamp((int)_currentIdleState + (int)reactionState, _minState, _maxState);
        if (_reactionVideoUrls.TryGetValue(reactionState, out var url))
        {
            _videoController?.QueueVideo(url, BackToIdle);
        }
    }

    /// <summary>The priority is not used.</summary>
    public void TriggerReaction(Reaction reaction, int priority) => TriggerReaction(reaction switch
    {
        Reaction.Celebrate or Reaction.Applause => ReactionState.Celebrate,
        Reaction.JawDrop or Reaction.Sulk or Reaction.Cry => ReactionState.JawDrop,
        _ => ReactionState.Thinking,
    });

    public void TriggerWinReaction()
    {
        _currentIdleState = IdleState.Confident;
        _videoController?.QueueVideo(_winReactionUrl, BackToIdle);
    }

    public void Reset() => SetIdleState(IdleState.Neutral);

    protected override void Start()
    {
        foreach (var state in Enum.GetValues<IdleState>())
        {
            _minState = Math.Min(_minState, (int)state);
            _maxState = Math.Max(_maxState, (int)state);
            _idleVideoUrls[state] = ClipUrl(IdleFolder + Lower(state) + ".mp4");
        }

        foreach (var state in Enum.GetValues<ReactionState>())
        {
            _reactionVideoUrls[state] = ClipUrl(ReactionFolder + Lower(state) + ".mp4");
        }

        _winReactionUrl = ClipUrl(WinClip);
        var (height, padding) = QuelbotCameraLayout.StartupCameras();
        SameSizeCameras(height, padding);
        _currentIdleState = IdleState.Neutral;
        _videoController?.QueueVideo(_idleVideoUrls[IdleState.Neutral], null);
    }

    private static string Lower<T>(T state)
        where T : struct, Enum => state.ToString().ToLowerInvariant();

    // At the end of a reaction clip: the idle clip of wherever the presenter is then.
    private void BackToIdle()
    {
        if (_idleVideoUrls.TryGetValue(_currentIdleState, out var url))
        {
            _videoController?.QueueVideo(url, null);
        }
    }

    // The streaming-assets folder joined with the clip's path; an address of a file, except on Android.
    private string ClipUrl(string path)
    {
        var application = Runtime.Application;
        var joined = Path.Combine([application.StreamingAssetsPath, .. path.Split('/')]);
        return application.Platform == RuntimePlatform.Android ? joined : "file://" + joined;
    }

    private void PlaceCamera(RectF rect)
    {
        if (_quelbotCamera is not null)
        {
            _quelbotCamera.Rect = rect;
        }

        _videoScaler?.FitToCamera();
    }
}
