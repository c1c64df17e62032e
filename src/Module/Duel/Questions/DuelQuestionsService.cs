using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Images;
using Tavrin.Core.Quiz;
using Tavrin.Duel.Board;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Ui;
using Tavrin.Host.Startup;

namespace Tavrin.Duel.Questions;

/// <summary>
/// The duel's question set, one per runtime: read from the match's matchup data (a "questions" list), each
/// question carrying the placeholder <see cref="TestSprite"/> until its own picture has downloaded. A question is
/// settled once its picture has arrived, has failed twice, or it has none; the states wait for that. Reading never
/// throws: data that is not a set, or a set of more than <see cref="MaxQuestions"/> questions, gives an empty set
/// and an error line.
/// </summary>
public sealed partial class DuelQuestionsService
{
    /// <summary>The most questions a set may hold; a bigger one is refused rather than downloaded.</summary>
    public const int MaxQuestions = 50;

    private const int MaxLoadingCountForTexture = 2;

    private readonly HashSet<int> _loadedQuestionsImagesList = [];
    private Question[] _questionSetModel = [];
    private TavrinMatchData? _rawData;
    private LoadImageService? _imageLoader;
    private LogTextView? _logTextView;
    private Sprite? _testSprite;

    /// <summary>The placeholder picture every question shows until its own arrives.</summary>
    public Sprite TestSprite
    {
        get => _testSprite ??= Placeholder();
        set => _testSprite = value;
    }

    /// <summary>How long one picture download may take, seconds of game time, before it counts as failed.</summary>
    public float PictureTimeOut { get; set; } = 5f;

    /// <summary>The raw set the current set was built from; an empty one when the data could not be read.</summary>
    public TavrinMatchData? RawData => _rawData;

    public IReadOnlyList<Question> GetQuestionsSet() => _questionSetModel;

    /// <summary>Drops the current set and its downloads and reads <paramref name="questionData"/> as the new one.</summary>
    public void Init(JObject? questionData, LogTextView? logTextView)
    {
        var runtime = Runtime.RequireCurrent();
        runtime.Log.Log(string.Format(CultureInfo.InvariantCulture, "DuelQuestionsService.Init questionData: {0}, questionData value: {1}", questionData is not null, questionData?.ToString(Formatting.None)));
        if (logTextView is not null)
        {
            _logTextView = logTextView;
        }

        _logTextView?.ClearLogs();
        Abandon();
        _imageLoader = ProjectContext.GetResourceInstance().LoadImageService;
        SetFromRawQuestions(Read(questionData, runtime));
    }

    /// <summary>Builds the set from <paramref name="raw"/> (null counts as empty) and starts its pictures'
    /// downloads; the previous set's downloads are given up.</summary>
    public void SetFromRawQuestions(TavrinMatchData? raw)
    {
        Abandon();
        var questions = raw?.questions ?? [];
        if (IsTooBig(questions))
        {
            questions = [];
        }

        _rawData = raw is null || questions.Length == 0 ? new TavrinMatchData { questions = [] } : raw;

        var records = questions.OfType<TavrinQuestion>().ToArray();
        _questionSetModel = new Question[records.Length];
        for (var i = 0; i < records.Length; i++)
        {
            var record = records[i];
            var question = QuestionBuilder.Build(record, TestSprite);
            _questionSetModel[i] = question;
            if (string.IsNullOrEmpty(record.photoUrl?.url))
            {
                _loadedQuestionsImagesList.Add(i);
            }
            else
            {
                LoadPicture(record.photoUrl.url, i);
            }

            QueltaLiveManager.Debug.Log("DuelQuestionService", "Set raw question", string.Format(CultureInfo.InvariantCulture, "Question index={0}; Data={1}", i, question));
        }
    }

    /// <summary>The set's question ids, in order.</summary>
    public string[] GetQuestionsIds() => [.. _questionSetModel.Select(q => q.Id ?? string.Empty)];

    /// <summary>Whether question <paramref name="index"/>'s picture is settled.</summary>
    public bool IsQuestionSettled(int index) => _loadedQuestionsImagesList.Contains(index);

    /// <summary>Ends when the first question's picture is settled.</summary>
    public IEnumerator IsQuestionsReady() => IsQuestionsReady(0);

    /// <summary>Checks once a frame and ends when question <paramref name="round"/>'s picture is settled.</summary>
    public IEnumerator IsQuestionsReady(int round)
    {
        while (!_loadedQuestionsImagesList.Contains(round))
        {
            yield return null;
        }
    }

    private static TavrinMatchData Read(JObject? questionData, Runtime runtime)
    {
        try
        {
            var raw = questionData?.ToObject<TavrinMatchData>(JsonConventions.CreateSerializer());
            return raw is null || IsTooBig(raw.questions ?? []) ? new TavrinMatchData { questions = [] } : raw;
        }
        catch (JsonException exception)
        {
            runtime.Log.LogError("DuelQuestionsService: the matchup data does not read as a question set; the set is empty: " + exception.Message);
            return new TavrinMatchData { questions = [] };
        }
    }

    private static bool IsTooBig(TavrinQuestion?[] questions)
    {
        if (questions.Length <= MaxQuestions)
        {
            return false;
        }

        Runtime.RequireCurrent().Log.LogError(string.Format(CultureInfo.InvariantCulture, "DuelQuestionsService: a set of {0} questions is more than {1}; the set is empty", questions.Length, MaxQuestions));
        return true;
    }

    private static Sprite Placeholder()
    {
        var pixels = new PixelBuffer(4, 4);
        pixels.Fill(Theme.PanelBorder);
        return new Sprite(new Texture(pixels, "TestSprite"), name: "TestSprite");
    }
}
