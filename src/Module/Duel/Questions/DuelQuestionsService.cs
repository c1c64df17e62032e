using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;

namespace Tavrin.Duel.Questions;

/// <summary>
/// The duel's question set, read from the match's matchup data (a "questions" list) through the question
/// builder. For now every question keeps its placeholder picture: nothing is downloaded. A set that cannot
/// be read is logged as an error and leaves the set empty.
/// </summary>
public sealed class DuelQuestionsService
{
    private Question[] _questionSet = [];
    private TavrinMatchData? _rawData;

    public IReadOnlyList<Question> QuestionSet => _questionSet;

    /// <summary>The matchup data the set was read from.</summary>
    public TavrinMatchData? RawData => _rawData;

    public void Init(JObject? questionData)
    {
        var log = Runtime.RequireCurrent().Log;
        log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DuelQuestionsService.Init questionData: {0}, questionData value: {1}", questionData is not null, questionData?.ToString(Formatting.None)));
        _questionSet = [];
        try
        {
            _rawData = questionData?.ToObject<TavrinMatchData>(JsonConventions.CreateSerializer());
        }
        catch (JsonException exception)
        {
            log.LogError("DuelQuestionsService: the matchup data cannot be read as a question set: " + exception.Message);
            _rawData = null;
        }

        _questionSet = [.. (_rawData?.questions ?? []).OfType<TavrinQuestion>().Select(q => QuestionBuilder.Build(q, placeholder: null))];
    }

    /// <summary>The ids of the set's questions, in order.</summary>
    public string[] GetQuestionsIds() => [.. _questionSet.Select(q => q.Id ?? string.Empty)];
}
