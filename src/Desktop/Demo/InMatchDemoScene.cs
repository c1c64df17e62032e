using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Screens;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Net.Room;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The screens a running duel shows over its board (the program's "--scene inmatch"), one after another over a
/// stand-in board: both score bars fill, the tie announcement, "Good job!", "You're out!", the big disconnect
/// window counting down while it tries to reconnect, the small "You won!" window of an opponent's forfeit, and the
/// power-up tutorial pointing at the 50/50 button, which closes it when pressed.
/// </summary>
internal sealed partial class InMatchDemoScene : Component
{
    public const string SceneName = "inmatch";

    /// <summary>The moments of the run, in seconds from the first frame.</summary>
    public const float TieAt = 2f;
    public const float GoodJobAt = 4f;
    public const float OutAt = 6f;
    public const float DisconnectAt = 8f;
    public const float ForfeitAt = 10.5f;
    public const float TutorialAt = 12.5f;

    /// <summary>How long "Good job!" and "You're out!" stay.</summary>
    public const float GreetingFor = 1.5f;

    public const int PlayerScore = 90;
    public const int OpponentScore = 60;

    private float _elapsed;
    private int _next;
    private (float At, Action Step)[] _steps = [];

    public ScoreBarHelper PlayerBar { get; private set; } = null!;

    public ScoreBarHelper OpponentBar { get; private set; } = null!;

    public TieRoundScreen Tie { get; private set; } = null!;

    public PreGoodJobScreen GoodJob { get; private set; } = null!;

    public PreYouAreOutScreen Out { get; private set; } = null!;

    public DisconnectScreen Disconnect { get; private set; } = null!;

    public FTUEScreen Tutorial { get; private set; } = null!;

    public PowerUpGameView FiftyFifty { get; private set; } = null!;

    public PowerUpGameView CorrectAnswer { get; private set; } = null!;

    /// <summary>The power-ups the board used, in order.</summary>
    public List<PowerUpType> Used { get; } = [];

    /// <summary>The reasons the disconnect screen completed with.</summary>
    public List<DisconnectReason> Completed { get; } = [];

    /// <summary>Builds the scene in the runtime's active scene; the bars start filling at once.</summary>
    public static InMatchDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var scope = runtime.Enter();
        var demo = runtime.CreateObject("InMatchDemo").AddComponent<InMatchDemoScene>();
        demo.Build(DisconnectConfig.Load(runtime), new EngineLogDebug(runtime));
        demo.PlayerBar.OnPlayerScoreChanged(PlayerScore);
        demo.OpponentBar.OnPlayerScoreChanged(OpponentScore);
        return demo;
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        while (_next < _steps.Length && _elapsed >= _steps[_next].At)
        {
            _steps[_next++].Step();
        }
    }

    // What happens when, in order of time.
    private void Plan() =>
        _steps =
        [
            (TieAt, () => Tie.Show(() => Log.Log("In-match demo: the tie announcement ended"))),
            (GoodJobAt, GoodJob.Show),
            (GoodJobAt + GreetingFor, GoodJob.Hide),
            (OutAt, Out.Show),
            (OutAt + GreetingFor, Out.Hide),
            (DisconnectAt, () => Disconnect.ShowDisconnect(DisconnectType.Player, () => false, false, false)),
            (ForfeitAt, () =>
            {
                Disconnect.Hide();
                Disconnect.ShowForfeit(isPlayer: false);
            }),
            (TutorialAt, () =>
            {
                Disconnect.Hide();
                Tutorial.Show(PowerUpType.FiftyFifty);
            }),
        ];
}
