using Tavrin.Engine.Animation;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Host.Services.Quelbot;

/// <summary>
/// The presenter as an animated model: a mood shows one of three faces on the face material and sets the
/// animator's integer parameter "Mood" to the mood's value. Reactions are not supported yet and only warn.
/// A scene places it (with the model's <see cref="Animator"/> on the same object); it starts on its own in
/// the start-up object's same-size layout, neutral.
/// <para>Designer values are set before the component is added (<c>AddComponent(instance)</c>).</para>
/// </summary>
public sealed class QuelbotController : Component, IQuelbotController
{
    public const string MoodParameter = "Mood";

    public const string ReactionsWarning = "Quelbot does not currently support reactions. These will be added at a later date.";

    private Texture? _happyFace;
    private Texture? _neutralFace;
    private Texture? _sadFace;
    private Material? _faceMaterial;
    private Camera? _quelbotCamera;
    private Animator? _animator;

    public Texture? HappyFace { get => _happyFace; init => _happyFace = value; }

    public Texture? NeutralFace { get => _neutralFace; init => _neutralFace = value; }

    public Texture? SadFace { get => _sadFace; init => _sadFace = value; }

    /// <summary>The material of the model's face; its picture is the face of the mood.</summary>
    public Material? FaceMaterial { get => _faceMaterial; init => _faceMaterial = value; }

    /// <summary>The camera that films the model.</summary>
    public Camera? QuelbotCamera { get => _quelbotCamera; init => _quelbotCamera = value; }

    public void SameSizeCameras(float heightPercentage, float paddingHorizontal) =>
        PlaceCamera(QuelbotCameraLayout.SameSize(heightPercentage, paddingHorizontal));

    public void FullscreenQuelbotCamera() => PlaceCamera(QuelbotCameraLayout.Fullscreen);

    public void HideCamera() => PlaceCamera(QuelbotCameraLayout.Hidden);

    public void SetMood(Mood mood)
    {
        var face = mood switch
        {
            Mood.Neutral or Mood.Tense => _neutralFace,
            Mood.Happy or Mood.Excited => _happyFace,
            Mood.Sad or Mood.Scared => _sadFace,
            _ => null,
        };
        if (face is not null && _faceMaterial is not null)
        {
            _faceMaterial.MainTexture = face;
        }

        _animator?.SetInteger(MoodParameter, (int)mood);
    }

    public void SetIdleState(IdleState idleState) => SetMood(idleState switch
    {
        IdleState.Nervous or IdleState.Worried => Mood.Sad,
        IdleState.Happy or IdleState.Confident => Mood.Happy,
        _ => Mood.Neutral,
    });

    public void TriggerReaction(Reaction reaction, int priority) => Log.LogWarning(ReactionsWarning);

    public void TriggerReaction(ReactionState reactionState) => Log.LogWarning(ReactionsWarning);

    public void TriggerWinReaction() => Log.LogWarning(ReactionsWarning);

    public void Reset()
    {
        if (_faceMaterial is not null)
        {
            _faceMaterial.MainTexture = _neutralFace;
        }

        _animator?.SetInteger(MoodParameter, (int)Mood.Neutral);
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        var (height, padding) = QuelbotCameraLayout.StartupCameras();
        SameSizeCameras(height, padding);
        SetMood(Mood.Neutral);
    }

    private void PlaceCamera(RectF rect)
    {
        if (_quelbotCamera is not null)
        {
            _quelbotCamera.Rect = rect;
        }
    }
}
