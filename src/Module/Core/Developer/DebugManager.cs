using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;
using Tavrin.Net;
using TavrinAnswer = Tavrin.Core.Quiz.TavrinAnswer;
using TavrinQuestion = Tavrin.Core.Quiz.TavrinQuestion;

namespace Tavrin.Core.Developer;

/// <summary>
/// The game's debug manager: the module log and developer keys of its base, and the made-up host data a local
/// fake match starts from (a complete match request as a host sends it): two players, six sample questions
/// with four answers each, and the initial data seen from either role. The players' names and photos and the
/// questions' pictures are the stand-alone settings' developer fixtures.
/// </summary>
public sealed class DebugManager : DebugManagerBase
{
    /// <summary>The time-out of the fake match requests, in milliseconds.</summary>
    public const int PrepareGameTimeoutMs = 30000;

    /// <summary>The room server region of the fake match requests.</summary>
    public const string Server = "eu";

    public const string MatchupGameDataId = "SomeMatchupGameData";
    public const string BuildNumber = "1.1.4.0";

    // The sample questions: id, text, and which of the settings' pictures each shows (-1: none).
    [SharedReadOnly]
    private static readonly (string Id, string Text, int Picture)[] _questions =
    [
        ("SomeQuestion1", "Some Random Question1 for testing that fills this space but can only be maximum one hundred and ten characters", -1),
        ("SomeQuestion2", "This is question 2 that is a little bit larger", 0),
        ("SomeQuestion3", "This is question 3", 1),
        ("SomeQuestion4", "This is question 4", 2),
        ("SomeQuestion5", "This is question 5", 3),
        ("SomeQuestion6", "This is question 6", 3),
    ];

    public override void Initialize() => Log.Log("DebugManager.Initialize");

    public override PrepareGame GetHostPrepareGame() =>
        new(PrepareGameTimeoutMs, GetDefaultMatchmakingInfo(HostRole, Server), GetInitialData(HostRole));

    public override PrepareGame GetClientPrepareGame() =>
        new(PrepareGameTimeoutMs, GetDefaultMatchmakingInfo(ClientRole, Server), GetInitialData(ClientRole));

    public override void DebugUpdate()
    {
    }

    /// <summary>The initial data of a fake match seen from <paramref name="role"/>: the base's defaults with the
    /// host player as the player when the role is the network's host role, the client player otherwise (the
    /// companion is the other one), the first level, the sample question set and both build numbers.</summary>
    public static InitialData GetInitialData(string? role)
    {
        var isHost = role == NetworkRoles.Host;
        var data = GetDefaultInitialData(isHost ? HostRole : ClientRole);
        data.player = isHost ? GetHostPlayer() : GetClientPlayer();
        data.companion = isHost ? GetClientPlayer() : GetHostPlayer();
        data.gameLevel = new GameLevel(nameof(Level.Level1));
        data.matchupGameData = GetMatchupGameData();
        data.playerBuildNumber = BuildNumber;
        data.opponentBuildNumber = BuildNumber;
        return data;
    }

    /// <summary>The match's shared question set: the six sample questions under "questions".</summary>
    public static MatchupGameData GetMatchupGameData() => new()
    {
        id = MatchupGameDataId,
        data = new JObject { ["questions"] = JsonConventions.FromObject(GetTavrinQuestions()) },
    };

    /// <summary>The six sample questions, each of difficulty 0.5 with answers of its own.</summary>
    public static TavrinQuestion[] GetTavrinQuestions()
    {
        var pictures = Fixtures().QuestionPictureUrls;
        var questions = new TavrinQuestion[_questions.Length];
        for (var i = 0; i < questions.Length; i++)
        {
            var (id, text, picture) = _questions[i];
            questions[i] = new TavrinQuestion
            {
                id = id,
                text = text,
                difficulty = 0.5f,
                answers = GetTavrinAnswers(),
                photoUrl = picture < 0 ? null : new PhotoUrl { type = "normal", url = picture < pictures.Count ? pictures[picture] : string.Empty },
            };
        }

        return questions;
    }

    /// <summary>A new array of the four sample answers on each call; the third is the correct one.</summary>
    public static TavrinAnswer[] GetTavrinAnswers() =>
    [
        new TavrinAnswer { id = "answer1", text = "This's big 30 symbols Answer1 ", answerRatio = 0f, isCorrect = false },
        new TavrinAnswer { id = "answer2", text = "Medium Answer 2", answerRatio = 0f, isCorrect = false },
        new TavrinAnswer { id = "answer3", text = "Answer 3", answerRatio = 0f, isCorrect = true },
        new TavrinAnswer { id = "answer4", text = "Answer 4", answerRatio = 0f, isCorrect = false },
    ];

    /// <summary>The player "Host" with the settings' host name and photo.</summary>
    public static Player GetHostPlayer()
    {
        var fixtures = Fixtures();
        return FakePlayer(HostRole, fixtures.HostName, fixtures.HostPhotoUrl, "normal");
    }

    /// <summary>The player "Client" with the settings' client name and photo.</summary>
    public static Player GetClientPlayer()
    {
        var fixtures = Fixtures();
        return FakePlayer(ClientRole, fixtures.ClientName, fixtures.ClientPhotoUrl, "dynamic");
    }

    private static Player FakePlayer(string id, string name, string photoUrl, string photoType) => new()
    {
        id = id,
        profile = new Profile { id = id, username = name, photoUrl = new PhotoUrl { type = photoType, url = photoUrl } },
    };

    private static DebugFixtureSettings Fixtures() => StandaloneSettings.Load(Runtime.RequireCurrent()).DebugFixtures;
}
