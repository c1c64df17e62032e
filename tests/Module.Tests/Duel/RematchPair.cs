namespace Tavrin.Module.Tests.Duel;

/// <summary>Two game sides in one duel room on the loopback, each with its result screen: A is the master.</summary>
internal sealed class RematchPair : IDisposable
{
    public RematchPair()
    {
        A = new ResultSide(Pair.A, "A");
        B = new ResultSide(Pair.B, "B");
    }

    public GameSidePair Pair { get; } = new();

    public ResultSide A { get; }

    public ResultSide B { get; }

    public ResultSide this[string name] => name == "A" ? A : B;

    /// <summary>Steps both sides for <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => Pair.Step((int)MathF.Ceiling(seconds * 30f));

    public void Step(int frames = 1) => Pair.Step(frames);

    /// <summary>
    /// Runs a script of steps separated by ";": "A show", "B show", "wait 4.5" (seconds), "step" (frames, 3 by
    /// default), "A rematch", "A cancel", "A accept", "A decline", "A home", "A another", and "A+B rematch" for
    /// both in one frame.
    /// </summary>
    public RematchPair Run(string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "wait":
                    Wait(float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
                    continue;
                case "step":
                    Step(words.Length > 1 ? int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
                    continue;
            }

            foreach (var name in words[0].Split('+'))
            {
                Act(this[name], words[1]);
            }
        }

        return this;
    }

    public void Dispose() => Pair.Dispose();

    private static void Act(ResultSide side, string action)
    {
        switch (action)
        {
            case "show":
                side.Show();
                break;
            case "rematch":
                side.Click(s => s.Buttons.RematchButton);
                break;
            case "cancel":
                side.Click(s => s.View.CancelRequestButton);
                break;
            case "accept":
                side.Click(s => s.View.AcceptRequestButton);
                break;
            case "decline":
                side.Click(s => s.View.DeclineRequestButton);
                break;
            case "home":
                side.Click(s => s.View.HomeButton);
                break;
            case "another":
                side.Click(s => s.Buttons.AnotherOpponentButton);
                break;
            default:
                throw new ArgumentException("unknown action " + action);
        }
    }
}
