/*
 * Checks the avatar metadata service, the character service and their offline twins against a
 * scripted host. The failure cases sit in one table, keyed by operation, that holds the request
 * name, the host's refusal, the call to run and the texts expected from it. The other tests build
 * a service on a fresh ServiceHarness, watch the promise it returns and inspect the messages sent.
 * Requests need a registered answer and a Step before they settle; notices and the twins' calls
 * are read without a Step.
 */
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Avatar;
using Tavrin.Host.Services.Standalone;

namespace Tavrin.Module.Tests.Services;

/// <summary>Avatar item and emote metadata, and the host's character.</summary>
public sealed class AvatarServiceTests
{
    // A request answered with success false -> the rejection's text and the error line written before it.
    private static readonly Dictionary<string, (string Request, RNResponse Failed, Func<ServiceHarness, IPromise> Run, string Message, string? Line)> _failures = new()
    {
        ["item"] = (
            nameof(GetAvatarItemMetadata),
            new GetAvatarItemMetadataResponse(null, false),
            h => new AvatarService(h.Hub).GetItemMetadata("x").Then(_ => { }),
            "AvatarService - Failed to get metadata for item: x",
            null),
        ["emote"] = (
            nameof(GetEmoteMetadata),
            new GetEmoteMetadataResponse(null, false),
            h => new AvatarService(h.Hub).GetEmoteMetadata("wave").Then(_ => { }),
            "AvatarService - Failed to get metadata for emote: wave",
            null),
        ["choose"] = (
            nameof(ChooseCharacter),
            new ChooseCharacterResponse(false),
            h => new CharacterService(h.Hub, h.Hub, h.Debug).ChooseCharacter("c1", 3),
            "CharacterService.ChooseCharacter(c1, 3) - Failed to choose character",
            "Error CharacterService:ChooseCharacter - Failed to choose character with id: c1 and level: 3"),
        ["unlock"] = (
            nameof(UnlockCharacter),
            new UnlockCharacterResponse(false),
            h => new CharacterService(h.Hub, h.Hub, h.Debug).Unlock("c2", 7),
            "CharacterService.Unlock(c2, 7) - Failed to unlock character",
            "Error CharacterService:Unlock - Failed to unlock character with id: c2 and level: 7"),
    };

    /// <summary>
    /// The theory passes only the keys and the test looks the row up again, because the rows hold
    /// delegates and message objects, which xUnit cannot serialise into separate test cases.
    /// </summary>
    public static TheoryData<string> Failures => [.. _failures.Keys];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_host_that_answers_it_failed_rejects_with_the_operations_text(string operation)
    {
        // For "choose" this gives the ChooseCharacter request, an answer of false, the call with
        // c1 and 3, the rejection text and one error line; for "item" the line is null.
        var (request, failed, run, message, line) = _failures[operation];
        using var harness = new ServiceHarness();
        // The answer has to be in place before run sends the request.
        harness.Host.Answer(request, failed);

        // Run returns a plain IPromise, as the metadata rows drop their value with an empty Then,
        // so the untyped Settled is built by hand from the harness runtime.
        var settled = new Settled(run(harness), harness.Runtime);
        harness.Step();

        Assert.Equal(PromiseState.Rejected, settled.State);
        // IsType demands exactly ServiceRequestException, so a derived type would fail here too.
        Assert.Equal(message, Assert.IsType<ServiceRequestException>(settled.Error).Message);
        // A null line means that nothing may be logged: the avatar service only rejects, while the
        // character service also writes an error.
        Assert.Equal(line is null ? [] : [line], harness.Debug.Lines.Select(l => l.ToString()));
    }

    [Fact]
    public void Answers_with_success_resolve_with_the_hosts_metadata_and_carry_the_arguments()
    {
        using var harness = new ServiceHarness();
        var item = new AvatarItemMetadata { name = "hat", unlockableId = "u:hat", sectionId = "head", photoUrl = new PhotoUrl { url = "p" } };
        harness.Host.Answer(nameof(GetAvatarItemMetadata), new GetAvatarItemMetadataResponse(item, true));
        harness.Host.Answer(nameof(ChooseCharacter), new ChooseCharacterResponse(true));
        var avatars = new AvatarService(harness.Hub);
        var characters = new CharacterService(harness.Hub, harness.Hub, harness.Debug);

        // Both requests are under way before the single Step, so each answer also has to find its
        // own promise.
        var metadata = avatars.GetItemMetadata("hat").Watch(harness);
        var chosen = characters.ChooseCharacter("c1", 3).Watch(harness);
        harness.Step();

        Assert.Equal(("hat", "u:hat", "head", "p"), (metadata.Value!.name, metadata.Value.unlockableId, metadata.Value.sectionId, metadata.Value.photoUrl!.url));
        Assert.Equal(PromiseState.Resolved, chosen.State);
        Assert.Equal("hat", (string?)harness.Host.Last(nameof(GetAvatarItemMetadata)).Message["itemId"]);
        var choose = harness.Host.Last(nameof(ChooseCharacter)).Message;
        // The level travels under the key characterLevel, not under the name of the method's
        // argument.
        Assert.Equal(("c1", 3), ((string?)choose["id"], (int?)choose["characterLevel"]));
        Assert.Empty(harness.Debug.Lines);
    }

    [Fact]
    public void A_character_event_is_a_notice_resolved_once_sent()
    {
        using var harness = new ServiceHarness();

        var sent = new CharacterService(harness.Hub, harness.Hub, harness.Debug).SendEvent("confetti").Watch(harness);

        // No Step and no host answer come before this check: the promise of a notice settles with
        // the sending itself.
        Assert.Equal(PromiseState.Resolved, sent.State);
        // The comparison is on the whole text, so the order of the properties, name before type,
        // is part of what is checked.
        Assert.Equal("""{"name":"confetti","type":"CharacterLevelEvent"}""", Assert.Single(harness.Host.Notices).ToString(Newtonsoft.Json.Formatting.None));
        Assert.Empty(harness.Host.Requests);
    }

    [Fact]
    public void Face_detection_reaches_the_subscribers_and_without_any_does_nothing()
    {
        using var harness = new ServiceHarness();
        var service = new CharacterService(harness.Hub, harness.Hub, harness.Debug);
        // Fed before anyone subscribes, this notice must not be replayed later and must leave no
        // error in the log.
        harness.Host.Feed(RNMessage.UpdateFaceDetection(true));
        var seen = new List<bool>();
        service.OnUpdateFaceDetection += seen.Add;

        harness.Host.Feed(RNMessage.UpdateFaceDetection(false));
        // This seen.Add is a new delegate, but delegates with the same target and method are
        // equal, so it removes the one added above.
        service.OnUpdateFaceDetection -= seen.Add;
        harness.Host.Feed(RNMessage.UpdateFaceDetection(true));

        // Of the three notices only the middle one, false, falls between subscribing and
        // unsubscribing.
        Assert.Equal([false], seen);
        Assert.Empty(harness.Logged(LogType.Error));
        Assert.Empty(harness.Logged(LogType.Exception));
    }

    [Fact]
    public void The_avatar_twin_names_its_metadata_after_the_id_with_the_settings_pictures()
    {
        using var harness = new ServiceHarness();
        var twin = new AvatarServiceStub(harness.Hub, new AvatarSettings { ItemPhotoUrl = "item.png", EmotePhotoUrl = "emote.png" });

        var item = twin.GetItemMetadata("hat").Watch(harness);
        var emote = twin.GetEmoteMetadata("wave").Watch(harness);

        // The unlockable id is built from a fixed prefix and the id asked for: "hat" becomes
        // "quelta:avatar:hat". The picture address comes from ItemPhotoUrl in the settings.
        Assert.Equal(
            ("hat", "quelta:avatar:hat", "Test name", "item.png", "Dynamic"),
            (item.Value!.name, item.Value.unlockableId, item.Value.displayName, item.Value.photoUrl!.url, item.Value.photoUrl.type));
        // Emotes take their own prefix and EmotePhotoUrl, and unlike items they carry no display
        // name.
        Assert.Equal(
            ("wave", "quelta:emote:wave", null, "emote.png", "Dynamic"),
            (emote.Value!.name, emote.Value.unlockableId, emote.Value.displayName, emote.Value.photoUrl!.url, emote.Value.photoUrl.type));
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Fact]
    public void The_character_twin_resolves_at_once_sends_nothing_and_never_hears_the_host()
    {
        using var harness = new ServiceHarness();
        var twin = new CharacterServiceStub(harness.Hub, harness.Hub, harness.Debug);
        var seen = new List<bool>();
        twin.OnUpdateFaceDetection += seen.Add;

        IPromise[] calls = [twin.SendEvent("confetti"), twin.ChooseCharacter("c1", 3), twin.Unlock("c1", 3)];
        harness.Host.Feed(RNMessage.UpdateFaceDetection(true));

        Assert.All(calls, call => Assert.Equal(PromiseState.Resolved, call.Watch(harness).State));
        // The subscription was made before the notice was fed, so an empty list means that the
        // twin does not pass host notices on.
        Assert.Empty(seen);
        Assert.Empty(harness.Host.Recorder.Sent);
    }
}
