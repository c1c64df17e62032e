using Newtonsoft.Json.Linq;
using Tavrin.Duel;
using Tavrin.Duel.Result;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Module.Tests.Duel;

/// <summary>
/// One game side with the result screen on a canvas of its own, and a stand-in of the match end that the
/// duel issues bring: it subscribes to the screen's two events when it shows the screen, and on a rematch
/// reports it to the host and drops both subscriptions, as the match end does; on an exit it drops them too.
/// </summary>
internal sealed class ResultSide
{
    public ResultSide(GameSideScene scene, string name)
    {
        Scene = scene;
        Name = name;
        using (scene.Enter())
        {
            var canvas = UiBuilder.CreateCanvas("Canvas " + name);
            var node = UiBuilder.CreateNode(canvas.GameObject, "TopicEndGameScreen").Stretch();
            Screen = node.GameObject.AddComponent<TopicEndGameScreen>();
            Screen.Init(null, null, null, null);
        }
    }

    public GameSideScene Scene { get; }

    public string Name { get; }

    public TopicEndGameScreen Screen { get; }

    public ResultMatch Match { get; set; } = new();

    public int Started { get; private set; }

    /// <summary>The exits the screen raised: "another" or "home".</summary>
    public List<string> Exits { get; } = [];

    public TopicEndGameController Controller => Screen.Controller;

    public TopicEndGameScreenView View => Screen.View;

    public TopicEndButtonsTab Buttons => View.Sequence.ButtonsTab;

    /// <summary>Shows the result of <see cref="Match"/> with these trophies and bonuses, as the match end does.</summary>
    public void Show(int trophies = 10, TrophiesBonusData? bonus = null)
    {
        using (Scene.Enter())
        {
            Screen.OnRematchStarted += OnRematchStarted;
            Screen.OnExit += OnExit;
            Screen.Show(Match, trophies, bonus ?? new TrophiesBonusData());
        }
    }

    public void Do(Action<TopicEndGameScreen> action)
    {
        using (Scene.Enter())
        {
            action(Screen);
        }
    }

    /// <summary>Clicks a button of the screen as the player does (the button must be shown).</summary>
    public void Click(Func<ResultSide, Button> button)
    {
        var target = button(this);
        Assert.True(target.IsInteractable(), Name + ": " + target.Name + " is not shown");
        using (Scene.Enter())
        {
            target.OnClick.Invoke();
        }
    }

    /// <summary>The host's RematchPressed notices, as "game number:type".</summary>
    public string[] RematchesPressed() =>
        [.. Scene.Host.Notices.Where(n => (string?)n["type"] == "RematchPressed").Select(n => n["gameNumberInSession"] + ":" + n["rematchType"])];

    /// <summary>The host's same-size camera layouts, as "height/padding".</summary>
    public string[] Cameras() =>
        [.. Scene.Host.Notices.Where(n => (string?)n["type"] == "ChangeCameraMode" && (string?)n["cameraMode"]?["type"] == "SameSize")
            .Select(n => (JObject)n["cameraMode"]!).Select(c => c["heightPct"] + "/" + c["paddingHorizontalPct"])];

    /// <summary>What the side shows and did: its request state, the opponent-left panel and sign, the rematch
    /// button, the rematches started and the exits.</summary>
    public string Describe()
    {
        var parts = new List<string> { Screen.IsShown ? Controller.State.ToString() : "hidden" };
        if (Screen.IsShown && View.OpponentLeftTab.GameObject.ActiveSelf)
        {
            parts.Add("left-panel");
        }

        if (Screen.IsShown && Buttons.Root.ActiveSelf)
        {
            parts.Add(Buttons.RematchButton.GameObject.ActiveSelf ? "rematch" : Buttons.OpponentLeftSign.GameObject.ActiveSelf ? "sign" : "no-rematch");
        }

        parts.Add("started " + Started);
        if (Exits.Count > 0)
        {
            parts.Add("exit " + string.Join(",", Exits));
        }

        return string.Join(" ", parts);
    }

    public string[] Logged() => Scene.Logged(LogType.Log);

    private void OnRematchStarted()
    {
        Started++;
        Drop();
        QueltaLiveManager.GameSessionService.RematchPressed(Started, RematchType.Request);
    }

    private void OnExit(bool another)
    {
        Exits.Add(another ? "another" : "home");
        Drop();
    }

    private void Drop()
    {
        Screen.OnRematchStarted -= OnRematchStarted;
        Screen.OnExit -= OnExit;
    }
}
