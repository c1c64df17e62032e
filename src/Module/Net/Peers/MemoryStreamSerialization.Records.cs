/*
 * Writes round results and question sets as binary object payloads and rebuilds them from decoded
 * records. Serialize picks a Write overload; Deserialize picks an allow-list, checks every decoded
 * record against it and only then calls ReadRoundResult or ReadMatchData. Both directions share
 * the static class tables: the writer emits names and types from them, and Require compares an
 * incoming record with them. A member added, moved or renamed in a table therefore needs the same
 * change in its Write code and its reader, and peers with differing tables refuse each other's
 * payloads.
 */
using System.Formats.Nrbf;
using Tavrin.Core.Quiz;
using PhotoUrl = Tavrin.Host.Records.PhotoUrl;

namespace Tavrin.Net.Peers;

// The peer records as they travel: class names, libraries and members in their fixed order, the writer of
// each graph and the reader of each class.
public static partial class MemoryStreamSerialization
{
    /// <summary>
    /// The writer sends values without names, so this order must match the order of the value calls
    /// in Write(RoundResult).
    /// </summary>
    [SharedReadOnly]
    private static readonly NrbfClass _roundResult = new(
        "RoundResult",
        GameLibrary,
        NrbfMember.Int32("_answerIndex"),
        NrbfMember.Int32("_answerScore"),
        NrbfMember.Int32("_timeBonus"),
        NrbfMember.Single("_timeLeft"),
        NrbfMember.Int32("_maxPossibleScore"),
        NrbfMember.Boolean("_isAnswerCorrect"),
        NrbfMember.Single("ReceivingTime"));

    [SharedReadOnly]
    private static readonly NrbfClass _photoUrl = new("Quelta.PhotoUrl", HostLibrary, NrbfMember.String("url"), NrbfMember.String("type"));

    [SharedReadOnly]
    private static readonly NrbfClass _answer = new(
        "TavrinAnswer",
        GameLibrary,
        NrbfMember.String("id"),
        NrbfMember.String("text"),
        NrbfMember.Single("answerRatio"),
        NrbfMember.Boolean("isCorrect"));

    /// <summary>
    /// Static fields initialise in textual order, and ArrayOf and Of read the name and library of
    /// their argument at once, so _answer and _photoUrl must stand above this field. The answers
    /// member gets the type name "TavrinAnswer[]".
    /// </summary>
    [SharedReadOnly]
    private static readonly NrbfClass _question = new(
        "TavrinQuestion",
        GameLibrary,
        NrbfMember.String("id"),
        NrbfMember.ArrayOf("answers", _answer),
        NrbfMember.Of("photoUrl", _photoUrl),
        NrbfMember.Single("difficulty"),
        NrbfMember.String("text"));

    [SharedReadOnly]
    private static readonly NrbfClass _matchData = new("TavrinMatchData", GameLibrary, NrbfMember.ArrayOf("questions", _question));

    // What a payload of each code may hold: the classes, and the classes it may hold arrays of.
    [SharedReadOnly]
    private static readonly Allowed _roundResultAllowed = new([_roundResult], []);

    /// <summary>
    /// Picture records occur only singly, so an array of them is refused.
    /// </summary>
    [SharedReadOnly]
    private static readonly Allowed _matchDataAllowed = new([_matchData, _question, _answer, _photoUrl], [_question, _answer]);

    /// <summary>
    /// IsAllowed matches class records against Classes, and array records against ArraysOf with
    /// "[]" added to the name.
    /// </summary>
    private sealed record Allowed(NrbfClass[] Classes, NrbfClass[] ArraysOf);

    private static byte[] Write(RoundResult result)
    {
        using var writer = new NrbfWriter();
        // The header names the root, so its id is taken first: the root is 1 and the library
        // record that Class writes ahead of it gets 2.
        var rootId = writer.NewId();
        writer.Header(rootId);
        writer.Class(rootId, _roundResult);
        writer.Int32(result.AnswerIndex);
        writer.Int32(result.AnswerScore);
        writer.Int32(result.TimeBonus);
        writer.Single(result.TimeLeft);
        writer.Int32(result.MaxPossibleScore);
        writer.Boolean(result.IsAnswerCorrect);
        writer.Single(result.ReceivingTime);
        return writer.End();
    }

    // The root first; every object it refers to follows in the order it was first referred to.
    private static byte[] Write(TavrinMatchData matchData)
    {
        using var writer = new NrbfWriter();
        // Objects wait here because a record's member values must follow one another unbroken. For
        // one question with one answer, a picture and no null strings, the ids run: root 1, game
        // library 2, question array 3, question 4, host library 5, id string 6, answer array 7,
        // picture 8, text 9.
        var pending = new Queue<(int Id, object Value)>();
        var rootId = writer.NewId();
        writer.Header(rootId);
        writer.Class(rootId, _matchData);
        Refer(writer, pending, matchData.questions);
        while (pending.TryDequeue(out var next))
        {
            // Each type passed to Refer needs a case here, or its id would be referred to without
            // a record ever defining it.
            switch (next.Value)
            {
                case TavrinQuestion?[] questions:
                    WriteArray(writer, pending, next.Id, _question, questions);
                    break;
                case TavrinQuestion question:
                    writer.Class(next.Id, _question);
                    writer.String(question.id);
                    Refer(writer, pending, question.answers);
                    Refer(writer, pending, question.photoUrl);
                    writer.Single(question.difficulty);
                    writer.String(question.text);
                    break;
                case TavrinAnswer?[] answers:
                    WriteArray(writer, pending, next.Id, _answer, answers);
                    break;
                case TavrinAnswer answer:
                    writer.Class(next.Id, _answer);
                    writer.String(answer.id);
                    writer.String(answer.text);
                    writer.Single(answer.answerRatio);
                    writer.Boolean(answer.isCorrect);
                    break;
                case PhotoUrl photoUrl:
                    writer.Class(next.Id, _photoUrl);
                    writer.String(photoUrl.url);
                    writer.String(photoUrl.type);
                    break;
            }
        }

        return writer.End();
    }

    /// <summary>
    /// The declared length must equal the number of item records that follow, so a null item still
    /// takes one null record. An empty array is written with length 0 and stays distinct from a
    /// null one.
    /// </summary>
    private static void WriteArray(NrbfWriter writer, Queue<(int Id, object Value)> pending, int id, NrbfClass element, object?[] items)
    {
        writer.ClassArray(id, element, items.Length);
        foreach (var item in items)
        {
            Refer(writer, pending, item);
        }
    }

    /// <summary>
    /// Fills one member or item slot. Each call takes a new id, so an instance referred to twice is
    /// written twice and reads back as two objects.
    /// </summary>
    private static void Refer(NrbfWriter writer, Queue<(int Id, object Value)> pending, object? value)
    {
        if (value is null)
        {
            writer.Null();
            return;
        }

        var id = writer.NewId();
        pending.Enqueue((id, value));
        writer.Reference(id);
    }

    /// <summary>
    /// Values are fetched by name but passed by position, so the order here must follow the
    /// constructor of RoundResult. An exception from a reader ends in Deserialize, which logs it
    /// and returns null.
    /// </summary>
    private static RoundResult ReadRoundResult(SerializationRecord root)
    {
        var record = Require(root, _roundResult);
        return new RoundResult(
            record.GetInt32("_answerIndex"),
            record.GetInt32("_answerScore"),
            record.GetInt32("_timeBonus"),
            record.GetSingle("_timeLeft"),
            record.GetInt32("_maxPossibleScore"),
            record.GetBoolean("_isAnswerCorrect"),
            record.GetSingle("ReceivingTime"));
    }

    private static TavrinMatchData ReadMatchData(SerializationRecord root)
    {
        var record = Require(root, _matchData);
        // A null array stays null and null items keep their places, while a 65th question makes
        // Items throw, which refuses the whole payload.
        return new TavrinMatchData { questions = Items(record.GetArrayRecord("questions"), _question, MaxQuestions)?.Select(item => item is null ? null : ReadQuestion(item)).ToArray() };
    }

    private static TavrinQuestion ReadQuestion(SerializationRecord item)
    {
        var record = Require(item, _question);
        // One bad part spoils the set: a question with 17 answers, or an answer with unexpected
        // members, throws through to Deserialize. A missing picture is valid and reads as null.
        return new TavrinQuestion
        {
            id = record.GetString("id"),
            answers = Items(record.GetArrayRecord("answers"), _answer, MaxAnswers)?.Select(item => item is null ? null : ReadAnswer(item)).ToArray(),
            photoUrl = record.GetClassRecord("photoUrl") is { } photoUrl ? ReadPhotoUrl(photoUrl) : null,
            difficulty = record.GetSingle("difficulty"),
            text = record.GetString("text"),
        };
    }

    private static TavrinAnswer ReadAnswer(SerializationRecord item)
    {
        var record = Require(item, _answer);
        return new TavrinAnswer
        {
            id = record.GetString("id"),
            text = record.GetString("text"),
            answerRatio = record.GetSingle("answerRatio"),
            isCorrect = record.GetBoolean("isCorrect"),
        };
    }

    private static PhotoUrl ReadPhotoUrl(SerializationRecord item)
    {
        var record = Require(item, _photoUrl);
        return new PhotoUrl { url = record.GetString("url"), type = record.GetString("type") };
    }
}
