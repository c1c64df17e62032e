using Tavrin.Engine.Json;

namespace Tavrin.Host.Records;

// Live events, topics and the host's question sets.

/// <summary>A live event with its texts, colours, pictures, time span (Unix milliseconds), topics and statistics.</summary>
public sealed class LiveEvent
{
    public string? id;
    public string? title;
    public string? description;
    public string? iconColor;
    public string? titleColor;
    public string? descriptionColor;
    public string? backgroundColor;
    public string? titleColorSecondary;
    public string? titleColorTertiary;
    public string? titleSharing;
    public string? backgroundCard;
    public string? backgroundSharing;
    public PhotoUrl? iconUrl;
    public float? titleSize;
    public long startDate;
    public long endDate;
    public bool isPublished;
    public TopicData[]? topics;
    public LiveEventStats? stats;

    public string Encode() => JsonConventions.Serialize(this);

    public static LiveEvent? Decode(string json) => JsonConventions.Deserialize<LiveEvent>(json);
}

/// <summary>How many people completed each stage of a live event.</summary>
public sealed class LiveEventStats
{
    public Dictionary<string, int>? numberOfPeopleCompletedLevel;

    public string Encode() => JsonConventions.Serialize(this);

    public static LiveEventStats? Decode(string json) => JsonConventions.Deserialize<LiveEventStats>(json);
}

/// <summary>A topic reference.</summary>
public sealed class TopicData
{
    public string? id;
    public string? name;

    public string Encode() => JsonConventions.Serialize(this);

    public static TopicData? Decode(string json) => JsonConventions.Deserialize<TopicData>(json);
}

/// <summary>A topic with its texts, colours, pictures and promotion.</summary>
public sealed class Topic
{
    public string? id;
    public string? title;
    public string? description;
    public string? iconColor;
    public string? titleColor;
    public string? descriptionColor;
    public string? backgroundColor;
    public string? titleColorSecondary;
    public string? titleColorTertiary;
    public string? titleSharing;
    public string? backgroundCard;
    public string? backgroundSharing;
    public string? bannerBackgroundColor;
    public PhotoUrl? iconUrl;
    public float? titleSize;
    public PromotePlacement? promotePlacement;

    public string Encode() => JsonConventions.Serialize(this);

    public static Topic? Decode(string json) => JsonConventions.Deserialize<Topic>(json);
}

/// <summary>Where and whether a topic is promoted.</summary>
public sealed class PromotePlacement
{
    public string? type;
    public string? status;
}

/// <summary>A question set as the host delivers it.</summary>
public sealed class TavrinQuestions
{
    public TavrinQuestion[]? questions;

    public TavrinQuestions()
    {
    }

    public TavrinQuestions(TavrinQuestion[]? questions)
    {
        this.questions = questions;
    }
}

/// <summary>One question of a host question set.</summary>
public sealed class TavrinQuestion
{
    public string? id;
    public TavrinAnswer[]? answers;
    public PhotoUrl? photoUrl;
    public float difficulty;
    public string? text;

    public string Encode() => JsonConventions.Serialize(this);

    public static TavrinQuestion? Decode(string json) => JsonConventions.Deserialize<TavrinQuestion>(json);
}

/// <summary>One answer of a host question.</summary>
public sealed class TavrinAnswer
{
    public string? id;
    public string? text;
    public float answerRatio;
    public bool isCorrect;

    public string Encode() => JsonConventions.Serialize(this);

    public static TavrinAnswer? Decode(string json) => JsonConventions.Deserialize<TavrinAnswer>(json);
}
