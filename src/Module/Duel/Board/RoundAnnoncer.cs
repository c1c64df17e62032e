using System.Globalization;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Board;

/// <summary>
/// The full-screen announcement before each question: "Round" with "2 of 5" (or the tie description), sliding
/// in over the board, covering it while the states reset the board, and leaving. An ordinary round and the
/// double-points round each have their timeline; each timeline calls <see cref="FireOnCoverAllScreen"/> when
/// the screen is covered and <see cref="OnCompleteAnimation"/> at its end. Built by <see cref="Build"/>.
/// </summary>
public sealed partial class RoundAnnoncer : Component
{
    /// <summary>The timelines' signal at the moment the announcer covers the whole screen.</summary>
    public const string CoverSignal = "cover";

    /// <summary>The timelines' signal at their end.</summary>
    public const string EndSignal = "end";

    private Label _roundNumberText = null!;
    private Label _questionComment = null!;
    private GameObject _tieDescription = null!;
    private PlayableDirector _director = null!;
    private TimelineAsset _playableAsset = null!;
    private TimelineAsset _doublePointsPlayableAsset = null!;
    private AudioSource _audioSource = null!;
    private AudioClip? _start_1_4_Clip;
    private AudioClip? _start_5_Clip;
    private AudioClip? _tieClip;
    private Action? _animationEnd;
    private Action? _onCoverAllScreen;
    private bool _isDoublePoints;
    private bool _isTieQuestion;

    public Label RoundNumberText => _roundNumberText;

    public Label QuestionComment => _questionComment;

    public GameObject TieDescription => _tieDescription;

    public PlayableDirector Director => _director;

    /// <summary>The ordinary round's timeline.</summary>
    public TimelineAsset PlayableAsset => _playableAsset;

    public TimelineAsset DoublePointsPlayableAsset => _doublePointsPlayableAsset;

    public AudioSource AudioSource => _audioSource;

    public bool IsDoublePoints => _isDoublePoints;

    public bool IsTieQuestion => _isTieQuestion;

    /// <summary>Shows "{round + 1} of {rounds}" instead of the tie description and keeps the double-points flag.</summary>
    public void SetRoundNumber(int roundNumber, int fromRounds, bool isDoublePoints)
    {
        _roundNumberText.GameObject.SetActive(true);
        _tieDescription.SetActive(false);
        _roundNumberText.Text = string.Format(CultureInfo.InvariantCulture, "{0} of {1}", roundNumber + 1, fromRounds);
        _isDoublePoints = isDoublePoints;
    }

    /// <summary>From now on the announcer announces the tie question: the tie description instead of the number.</summary>
    public void SetTieQuestion()
    {
        _isTieQuestion = true;
        _roundNumberText.GameObject.SetActive(false);
        _tieDescription.SetActive(true);
    }

    /// <summary>Plays the announcement from its start with its clip; the two callbacks run when it covers the screen and when it ends.</summary>
    public void ShowWithAnimation(Action? animationEnd, Action? onCoverAllScreen)
    {
        _animationEnd = animationEnd;
        _onCoverAllScreen = onCoverAllScreen;
        GameObject.SetActive(true);
        _director.PlayableAsset = _isDoublePoints ? _doublePointsPlayableAsset : _playableAsset;
        _audioSource.Clip = _isTieQuestion ? _tieClip : _isDoublePoints ? _start_5_Clip : _start_1_4_Clip;
        _audioSource.Play();
        _director.Time = 0d;
        _director.Evaluate();
        _director.Play();
    }

    /// <summary>Called by the timeline when the announcer covers the whole screen.</summary>
    public void FireOnCoverAllScreen() => _onCoverAllScreen?.Invoke();

    /// <summary>Called by the timeline at its end.</summary>
    public void OnCompleteAnimation() => _animationEnd?.Invoke();

    public void Hide() => GameObject.SetActive(false);

    private void OnSignal(PlayableDirector director, TimelineSignal signal)
    {
        _ = director;
        switch (signal.Name)
        {
            case CoverSignal:
                FireOnCoverAllScreen();
                break;
            case EndSignal:
                OnCompleteAnimation();
                break;
        }
    }
}
