using Newtonsoft.Json.Linq;
using Tavrin.Duel.Questions;
using Tavrin.Duel.Board;
using Tavrin.Engine.Core;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Duel.Questions;

/// <summary>A logged-in game side with a question service and a log view, and a local picture server.</summary>
internal sealed class QuestionSetFixture : IDisposable
{
    public QuestionSetFixture()
    {
        Side.AnswersTrophyRoad().LogIn(Users.Returning());
        Side.Step();
        using (Side.Enter())
        {
            LogView = LogTextView.Build(new GameObject(Side.Runtime, "Screen"), "Log view");
        }
    }

    public GameSideScene Side { get; } = new GameSideScene().Start();

    public LocalHttpServer Server { get; } = new();

    /// <summary>The service; its time-out per picture is far beyond any test's wait, as frames step faster than
    /// real time here and a loaded machine may answer slowly.</summary>
    public DuelQuestionsService Service { get; } = new() { PictureTimeOut = 600f };

    public LogTextView LogView { get; }

    /// <summary>A set of one question per picture location (null: no "photoUrl").</summary>
    public static JObject Set(params string?[] pictures) => new()
    {
        ["questions"] = new JArray(pictures.Select((url, i) =>
        {
            var question = new JObject { ["id"] = "q" + i, ["text"] = "Question " + i, ["answers"] = new JArray(new JObject { ["id"] = "a", ["isCorrect"] = true }) };
            if (url is not null)
            {
                question["photoUrl"] = new JObject { ["url"] = url, ["type"] = "normal" };
            }

            return question;
        })),
    };

    public void Init(JObject? data)
    {
        using (Side.Enter())
        {
            Service.Init(data, LogView);
        }
    }

    /// <summary>Steps until question <paramref name="index"/> is settled, or fails after the server's patience.</summary>
    public void UntilSettled(int index) => Assert.True(FrameWaits.StepUntil(Side.Runtime, () => Service.IsQuestionSettled(index)));

    /// <summary>Steps <paramref name="seconds"/> of game time in half-second frames.</summary>
    public void StepGameTime(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.5f)
        {
            Side.Step(1, 0.5f);
            Thread.Sleep(2);
        }
    }

    public string[] Lines(string method) =>
        [.. Side.Logged().Where(l => l.StartsWith("DuelQuestionsService:" + method + " - ", StringComparison.Ordinal))];

    public void Dispose()
    {
        Server.Dispose();
        Side.Dispose();
    }
}
