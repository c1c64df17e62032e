using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>A round timer view drawn into the recording renderer, with the shipped stages [10, 5, 3] in the three
/// timer colours; frames are 1/30 s.</summary>
internal sealed class TimerViewFixture : IDisposable
{
    public const float Frame = 1f / 30f;

    public static readonly Color32[] StageColors = [Theme.TimerPlenty, Theme.TimerHurry, Theme.TimerLastSeconds];

    private readonly UiFixture _ui = new();

    public TimerViewFixture()
    {
        View = TimerView.Build(_ui.Root, "Timer", [10f, 5f, 3f], StageColors);
    }

    public TimerView View { get; }

    public UiFixture Ui => _ui;

    public Runtime Runtime => _ui.Runtime;

    /// <summary>Shows a timer of <paramref name="seconds"/>, playing or stopped.</summary>
    public Timer Show(float seconds, bool play = false)
    {
        var timer = new Timer(seconds);
        View.SetTimer(timer);
        if (play)
        {
            timer.Start();
        }

        return timer;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (at most <paramref name="limit"/>); returns how many.</summary>
    public int StepUntil(Func<bool> done, int limit = 1000)
    {
        var frames = 0;
        while (!done() && frames < limit)
        {
            Runtime.Step(Frame);
            frames++;
        }

        return frames;
    }

    public void Step(int frames = 1) => Runtime.StepFrames(frames, Frame);

    /// <summary>The texts drawn in one fresh frame.</summary>
    public string[] DrawnTexts()
    {
        _ui.Frame();
        return [.. _ui.Renderer.OfKind(DrawKind.Text).Select(c => c.Text)];
    }

    public void Dispose() => _ui.Dispose();
}
