/*
 * Checks the bytes that MemoryStreamSerialization writes and what it accepts when reading. The
 * layout tests decode the bytes with the platform's own NrbfDecoder, so a mistake made alike in
 * the writer and the reader still shows. The round trip then covers both directions, and the
 * refusal theory feeds in damaged or foreign payloads, which must come back as null with one
 * warning. Those payloads are made by Payload from good records, and the tests of the peer calls
 * use them too.
 */
using System.Formats.Nrbf;
using System.Text;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Json;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Net.Peers;

/// <summary>The peer records in the binary object format: the layout written, and what the reader takes.</summary>
public sealed class MemoryStreamSerializationTests
{
    [Fact]
    public void A_round_result_is_one_class_record_of_its_seven_members_in_order()
    {
        // The four whole numbers all differ, so two swapped members would show, and the fractions
        // are exact in binary, so they compare without a tolerance.
        var bytes = MemoryStreamSerialization.Serialize(new RoundResult(2, 100, 80, 7.25f, 180, true, 3.5f));

        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes), out var records));

        // The type is written under its bare name, without a namespace, in an assembly called
        // Tavrin; the refusals below name it the same way.
        Assert.Equal(("RoundResult", "Tavrin"), (root.TypeName.FullName, root.TypeName.AssemblyName?.Name));
        // These names travel in the payload, underscores included, so renaming a member changes
        // the format between peers.
        Assert.Equal(["_answerIndex", "_answerScore", "_timeBonus", "_timeLeft", "_maxPossibleScore", "_isAnswerCorrect", "ReceivingTime"], root.MemberNames);
        Assert.Equal(
            (2, 100, 80, 7.25f, 180, true, 3.5f),
            (root.GetInt32("_answerIndex"), root.GetInt32("_answerScore"), root.GetInt32("_timeBonus"), root.GetSingle("_timeLeft"),
                root.GetInt32("_maxPossibleScore"), root.GetBoolean("_isAnswerCorrect"), root.GetSingle("ReceivingTime")));
        // All seven members are plain values held inside the record, so the record map has no
        // second class record.
        Assert.Single(records.Values.OfType<ClassRecord>());
    }

    [Fact]
    public void A_question_set_refers_to_its_questions_answers_and_pictures_and_later_objects_of_a_class_refer_back_to_its_first_record()
    {
        var bytes = MemoryStreamSerialization.Serialize(PeerRecords.TwoQuestions());

        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes), out _));

        Assert.Equal(["questions"], root.MemberNames);
        var questions = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root.GetArrayRecord("questions")).GetArray();
        var first = Assert.IsAssignableFrom<ClassRecord>(questions[0]);
        var second = Assert.IsAssignableFrom<ClassRecord>(questions[1]);
        Assert.Equal(["id", "answers", "photoUrl", "difficulty", "text"], first.MemberNames);
        // Only the first question carries the member names and types. The second is a ClassWithId
        // record, which points back to the first for them and holds just its own values.
        Assert.Equal((SerializationRecordType.ClassWithMembersAndTypes, SerializationRecordType.ClassWithId), (first.RecordType, second.RecordType));
        var photo = first.GetClassRecord("photoUrl")!;
        Assert.Equal(("Quelta.PhotoUrl", "Quelta"), (photo.TypeName.FullName, photo.TypeName.AssemblyName?.Name));
        Assert.Equal(["url", "type"], photo.MemberNames);
        // The second question has no picture; the member is still there and holds null.
        Assert.Null(second.GetClassRecord("photoUrl"));
        // Any other kind of array gives null here, so the assertion fails with a clear message
        // instead of an exception from a cast.
        var answer = Assert.IsAssignableFrom<ClassRecord>(first.GetArrayRecord("answers") is SZArrayRecord<SerializationRecord> answers ? answers.GetArray()[0] : null);
        Assert.Equal(["id", "text", "answerRatio", "isCorrect"], answer.MemberNames);
        Assert.Equal(0.7f, answer.GetSingle("answerRatio"));
    }

    /// <summary>
    /// The theory gets names and builds the records itself, so the test list stays readable. The
    /// last name has no arm of its own: "questions null" falls to the default, a TavrinMatchData
    /// left as constructed.
    /// </summary>
    public static TheoryData<string> RoundTrips() => ["unanswered", "two questions", "no questions", "questions null"];

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void What_is_written_reads_back_equal(string record)
    {
        object value = record switch
        {
            "unanswered" => PeerRecords.Unanswered,
            "two questions" => PeerRecords.TwoQuestions(),
            "no questions" => new TavrinMatchData { questions = [] },
            _ => new TavrinMatchData(),
        };

        var read = MemoryStreamSerialization.Deserialize(MemoryStreamSerialization.Serialize(value), value.GetType());

        // Compared as JSON, so nested questions, answers and pictures count by their content and
        // not by reference.
        Assert.Equal(JsonConventions.Serialize(value), JsonConventions.Serialize(read));
    }

    /// <summary>
    /// The first column is also the key that Payload switches on; a name missing there raises
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, Type, string> Refused() => new()
    {
        // the payload, the record registered for its code, a part of the reason in the warning
        { "a question set read as a round result", typeof(RoundResult), "holds a ClassWithMembersAndTypes of TavrinMatchData, Tavrin" },
        { "a round result read as a question set", typeof(TavrinMatchData), "holds a ClassWithMembersAndTypes of RoundResult, Tavrin" },
        { "a round result renamed to a system class", typeof(RoundResult), "of System.Type, Tavrin" },
        { "a question set renamed to a system class", typeof(TavrinMatchData), "of System.Delegate, Tavrin" },
        { "pictures of another library", typeof(TavrinMatchData), "of System.PhotoUrl, System" },
        { "a round result cut short", typeof(RoundResult), "RoundResult payload was refused: " },
        { "a question set cut short", typeof(TavrinMatchData), "TavrinMatchData payload was refused: " },
        { "bytes after the end", typeof(RoundResult), "bytes after the end record" },
        { "too large", typeof(TavrinMatchData), "more than 65536" },
        { "not the format", typeof(RoundResult), "RoundResult payload was refused: " },
        { "too many answers", typeof(TavrinMatchData), "17 items of TavrinAnswer, more than 16" },
        { "empty", typeof(TavrinMatchData), "TavrinMatchData payload was refused: " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_payload_that_is_not_the_registered_record_within_the_limits_reads_as_null_with_a_warning(string payload, Type registered, string reason)
    {
        // Gives the reader a runtime to log into. It has to exist before Deserialize is called, or
        // there is no log to look for the warning in.
        using var test = new TestRuntime();
        var bytes = Payload(payload);

        Assert.Null(MemoryStreamSerialization.Deserialize(bytes, registered));

        var warning = Assert.Single(test.Logged(Tavrin.Engine.Logging.LogType.Warning)).Message;
        Assert.StartsWith("MemoryStreamSerialization: a " + registered.Name + " payload was refused: ", warning, StringComparison.Ordinal);
        // Assert.True with the warning as its message prints the whole text when the reason is not
        // found.
        Assert.True(warning.Contains(reason, StringComparison.Ordinal), warning);
    }

    [Fact]
    public void Writing_more_than_a_peer_takes_is_refused()
    {
        // The text alone already fills MaxPayloadBytes, so the record around it takes the payload
        // over the limit.
        var huge = new TavrinMatchData { questions = [new TavrinQuestion { text = new string('x', MemoryStreamSerialization.MaxPayloadBytes) }] };

        Assert.Throws<InvalidOperationException>(() => MemoryStreamSerialization.Serialize(huge));
        // A value that is not one of the records raises another exception than a record that is
        // too big, so a caller can tell the two apart.
        Assert.Throws<ArgumentException>(() => MemoryStreamSerialization.Serialize("a text"));
    }

    /// <summary>The payloads a peer could send instead of a record.</summary>
    internal static byte[] Payload(string name)
    {
        var result = MemoryStreamSerialization.Serialize(PeerRecords.Unanswered);
        var questions = MemoryStreamSerialization.Serialize(PeerRecords.TwoQuestions());
        // The cuts keep the start intact, so the reader meets the end of the data in the middle of
        // a record. "too large" adds MaxPayloadBytes zero bytes to a good payload, which exceeds
        // the limit whatever the record's own size. "too many answers" holds 17 null answers where
        // 16 are allowed: the writer lets them through, so this limit is the reader's.
        return name switch
        {
            "a question set read as a round result" => questions,
            "a round result read as a question set" => result,
            "a round result renamed to a system class" => Rename(result, "RoundResult", "System.Type"),
            "a question set renamed to a system class" => Rename(questions, "TavrinMatchData", "System.Delegate"),
            "pictures of another library" => Rename(questions, "Quelta", "System"),
            "a round result cut short" => result[..(result.Length - 5)],
            "a question set cut short" => questions[..(questions.Length / 2)],
            "bytes after the end" => [.. result, 0],
            "too large" => [.. questions, .. new byte[MemoryStreamSerialization.MaxPayloadBytes]],
            "not the format" => Encoding.UTF8.GetBytes("{\"_answerIndex\":-1}"),
            "too many answers" => MemoryStreamSerialization.Serialize(new TavrinMatchData
            {
                questions = [new TavrinQuestion { answers = new TavrinAnswer[MemoryStreamSerialization.MaxAnswers + 1] }],
            }),
            "empty" => [],
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    // Every occurrence of a name replaced by another of the same length, so every length prefix still holds.
    private static byte[] Rename(byte[] bytes, string from, string to)
    {
        // "RoundResult" and "System.Type" both have 11 characters, "TavrinMatchData" and
        // "System.Delegate" both 15. With another length the payload would be refused for its
        // broken prefix and not for its type name.
        Assert.Equal(from.Length, to.Length);
        // Latin-1 maps each byte to one character and back, so the bytes outside the name survive
        // the trip through a string; UTF-8 would alter those that are not valid text.
        var text = Encoding.Latin1.GetString(bytes);
        // Without a match Replace would return the good payload unchanged, and the test would fail
        // far from the cause.
        Assert.Contains(from, text, StringComparison.Ordinal);
        return Encoding.Latin1.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }
}
