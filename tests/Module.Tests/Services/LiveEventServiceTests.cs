/*
 * Checks the live-events and topic services, real and offline twin, against a ServiceHarness that
 * plays the host. A test builds its own harness, then a service on the harness's Hub; Host feeds
 * notices, answers requests and records what was sent, while Debug collects the logged lines.
 * Requests to the real service settle as the test calls Step, whereas the twins settle without a
 * step, from the stand-alone settings and a packaged question sample. PromotedLists puts both real
 * services behind one shape so that one test can cover both.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.LiveEvents;

namespace Tavrin.Module.Tests.Services;

/// <summary>The live-event and topic host services and their offline twins.</summary>
public sealed class LiveEventServiceTests
{
    // The promoted lists of both services, through the hub: (what the host pushes, what the next read gives).
    public static TheoryData<bool> BothLists => new() { true, false };

    /// <summary>
    /// With true the list belongs to the live-events service, with false to the topic service; both
    /// must keep the same rules.
    /// </summary>
    [Theory]
    [MemberData(nameof(BothLists))]
    public void A_promoted_list_is_empty_until_a_notice_then_each_notice_replaces_it_before_the_event(bool liveEvents)
    {
        using var harness = new ServiceHarness();
        var lists = new PromotedLists(harness, liveEvents);
        var seenInEvent = new List<string>();
        // The handler reads the list back while the event is being raised, which proves the new
        // list is stored first. If the event went out before the list was replaced, the first
        // entry would be an empty string instead of "a,b,c".
        lists.Raised += () => seenInEvent.Add(string.Join(",", lists.Read()));

        Assert.Empty(lists.Read());

        lists.Push(["a", "b", "c"]);
        var first = lists.ReadList();
        Assert.Equal(["a", "b", "c"], first.Ids);
        // Reversing the list a caller received must not reach the service's own order, so the next
        // read still gives a, b, c.
        first.Reverse();
        Assert.Equal(["a", "b", "c"], lists.Read());

        lists.Push(["d"]);
        Assert.Equal(["d"], lists.Read());
        // A null array counts as an empty list and still raises the event, hence the empty third
        // entry in seenInEvent.
        lists.Push(null);
        Assert.Empty(lists.Read());
        Assert.Equal(["a,b,c", "d", ""], seenInEvent);
    }

    /// <summary>
    /// The list object is new on each read, but its elements are the instances the notice brought,
    /// so a change made to an element shows up in later reads.
    /// </summary>
    [Fact]
    public void The_events_of_a_list_are_the_notices_own_not_copies()
    {
        using var harness = new ServiceHarness();
        var service = new TavrinLiveEventsService(harness.Hub, harness.Debug, harness.Hub);
        LiveEvent[] sent = [new LiveEvent { id = "a" }];
        // The array goes straight to the hub instead of through Host.Feed, so the test holds the
        // very instances that Assert.Same compares with.
        harness.Hub.OnPromotedLiveEvents(sent);

        Assert.Same(sent[0], service.GetPromotedLiveEvents()[0]);
        Assert.Same(service.GetPromotedLiveEvents()[0], service.GetPromotedLiveEvents()[0]);
        Assert.NotSame(service.GetPromotedLiveEvents(), service.GetPromotedLiveEvents());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opened_event_and_its_leaders_are_passed_on_and_not_kept(bool twin)
    {
        using var harness = new ServiceHarness();
        ITavrinLiveEventsService service = twin ? Twin(harness) : new TavrinLiveEventsService(harness.Hub, harness.Debug, harness.Hub);
        // Fed before a handler is attached. A service that kept the event for late subscribers
        // would make heard start with "open unheard".
        harness.Host.Feed(RNMessage.OpenLiveEvent(new LiveEvent { id = "unheard" }));
        var heard = new List<string>();
        service.OnOpenLiveEvent += e => heard.Add("open " + e!.id);
        service.OnLiveEventTopPlayers += (id, players) => heard.Add("top " + id + " " + string.Join(",", players!.Select(p => p.id)));

        harness.Host.Feed(RNMessage.OpenLiveEvent(new LiveEvent { id = "ev1", title = "Capitals" }));
        harness.Host.Feed(RNMessage.OnLiveEventTopPlayers("ev1", [new LiveEventTopPlayerProgress { id = "p1" }, new LiveEventTopPlayerProgress { id = "p2" }]));

        Assert.Equal(["open ev1", "top ev1 p1,p2"], heard);
        // The twin is left out because its read gives its stored canned event about half the time,
        // so an empty result can't be expected of it.
        if (!twin)
        {
            Assert.Empty(service.GetPromotedLiveEvents());
        }

        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Fact]
    public void A_questions_answer_resolves_with_the_hosts_set_asked_for_by_event_and_count()
    {
        using var harness = new ServiceHarness();
        var set = new TavrinQuestions([new TavrinQuestion { id = "q1", text = "Which?" }]);
        // The answer is registered before the request is made but arrives with a step, which is
        // why the promise is still pending right after the call.
        harness.Host.Answer(nameof(GetQuestionsForTavrinLiveEvent), new GetTavrinLiveEventQuestionsResponse(true, set));

        var settled = new TavrinLiveEventsService(harness.Hub, harness.Debug, harness.Hub).GetTavrinLiveEventQuestions("ev1", 12).Watch(harness);
        Assert.Equal(PromiseState.Pending, settled.State);
        harness.Step();

        var request = harness.Host.Last(nameof(GetQuestionsForTavrinLiveEvent)).Message;
        Assert.Equal(("ev1", 12), ((string?)request["liveEventId"], (int)request["numberOfQuestionsNeeded"]!));
        // The set holds one question although 12 were asked for, and the promise still resolves
        // with it: the real service passes the host's set on without comparing the counts.
        Assert.Equal(["q1"], settled.Value!.questions!.Select(q => q.id));
        Assert.Empty(harness.Debug.Lines);
    }

    [Fact]
    public void A_questions_answer_with_success_false_writes_one_error_line_and_rejects()
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(GetQuestionsForTavrinLiveEvent), new GetTavrinLiveEventQuestionsResponse(false, null));

        var settled = new TavrinLiveEventsService(harness.Hub, harness.Debug, harness.Hub).GetTavrinLiveEventQuestions("ev1", 5).Watch(harness);
        harness.Step();

        // The rejection's text includes the call's arguments, while the logged line below names
        // just the class and method.
        Assert.Equal(
            "TavrinLiveEventsService.GetTavrinLiveEventQuestions(ev1, 5) - Request failed",
            Assert.IsType<ServiceRequestException>(settled.Error).Message);
        Assert.Equal(["Error TavrinLiveEventsService:GetTavrinLiveEventQuestions - Request failed"], harness.Debug.Lines.Select(l => l.ToString()));
    }

    [Fact]
    public void An_unanswered_questions_request_rejects_after_15_seconds_without_a_line()
    {
        using var harness = new ServiceHarness();

        var settled = new TavrinLiveEventsService(harness.Hub, harness.Debug, harness.Hub).GetTavrinLiveEventQuestions("ev1", 5).Watch(harness);
        // A step counts as a tenth of a second, so 149 steps reach 14.9 seconds and the promise
        // must still be pending. The two steps that follow carry it past 15.
        harness.Step(149);
        Assert.Equal(PromiseState.Pending, settled.State);
        harness.Step(2);

        Assert.Equal(PromiseState.Rejected, settled.State);
        // ServiceRequestException stands for a host that answered with a failure. Silence gives
        // another error type, and unlike that failure it logs nothing.
        Assert.IsNotType<ServiceRequestException>(settled.Error);
        Assert.Empty(harness.Debug.Lines);
    }

    /// <summary>
    /// The sample's 18 questions held five times over give 90. The rows cover both sides of the
    /// first repeat (18 and 19), the full stock (90), and zero and negative amounts, which give an
    /// empty set and not a rejection.
    /// </summary>
    public static TheoryData<int, int> TwinCounts => new()
    {
        // asked for, questions given
        { 5, 5 },
        { 18, 18 },
        { 19, 19 },
        { 90, 90 },
        { 0, 0 },
        { -3, 0 },
    };

    [Theory]
    [MemberData(nameof(TwinCounts))]
    public void The_twin_answers_at_once_with_the_start_of_the_sample_kept_five_times_over(int asked, int given)
    {
        using var harness = new ServiceHarness();

        var settled = Twin(harness).GetTavrinLiveEventQuestions("any event", asked).Watch(harness);

        // No Step comes before this check, so the promise must be settled by the time the call
        // returns.
        Assert.Equal(PromiseState.Resolved, settled.State);
        var sample = SampleIds();
        // The expected ids wrap round the sample in order. With 19 asked for, index 18 gives 18 %
        // 18 = 0, so the last question is the first one again.
        Assert.Equal(Enumerable.Range(0, given).Select(i => sample[i % sample.Count]), settled.Value!.questions!.Select(q => q.id));
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    /// <summary>
    /// The limit is inclusive: 90 questions are given, as TwinCounts shows, while 91 is refused
    /// outright instead of being cut down to 90.
    /// </summary>
    [Fact]
    public void The_twin_asked_for_more_than_its_90_questions_rejects_as_a_failed_request()
    {
        using var harness = new ServiceHarness();
        var twin = Twin(harness);

        var settled = twin.GetTavrinLiveEventQuestions("ev1", 91).Watch(harness);

        Assert.Equal(90, twin.QuestionCount);
        Assert.Equal(PromiseState.Rejected, settled.State);
        Assert.Equal(
            "TavrinLiveEventsService.GetTavrinLiveEventQuestions(ev1, 91) - Only 90 questions",
            Assert.IsType<ServiceRequestException>(settled.Error).Message);
    }

    [Fact]
    public void Without_its_sample_the_twin_has_no_questions_and_says_so()
    {
        using var harness = new ServiceHarness();

        // The sample text is JSON that breaks off after the colon and can't be parsed. The
        // constructor must survive it with one logged error and no questions, so that asking for
        // even one is already too many.
        var twin = new TavrinLiveEventsServiceStub(harness.Hub, harness.Debug, harness.Hub, new(), "{\"questions\":", new EngineRandom(1));

        Assert.Equal(0, twin.QuestionCount);
        Assert.Single(harness.Debug.Errors);
        Assert.Equal(PromiseState.Rejected, twin.GetTavrinLiveEventQuestions("ev1", 1).Watch(harness).State);
    }

    [Theory]
    [MemberData(nameof(BothLists))]
    public void A_twin_gives_no_promoted_entry_or_its_stored_list_itself_with_even_odds(bool liveEvents)
    {
        using var harness = new ServiceHarness();
        var random = new EngineRandom(7);
        // Both twins are read through the non-generic IList, since their lists have different
        // element types and the checks need just Count and identity.
        Func<System.Collections.IList> read = liveEvents
            ? Twin(harness, random).GetPromotedLiveEvents
            : new TavrinTopicServiceStub(harness.Hub, harness.Debug, harness.Hub, RepositoryAssets.StandaloneSettings.Topics, random).GetPromotedTopics;

        var reads = Enumerable.Range(0, 400).Select(_ => read()).ToList();

        var stored = reads.Where(list => list.Count > 0).ToList();
        // Even odds over 400 reads give about 200 stored lists with a standard deviation of 10, so
        // the range allows four deviations either way.
        Assert.InRange(stored.Count, 160, 240);
        // The twins hand out their stored list itself, unlike the real services, whose reads give
        // a fresh list each time.
        Assert.All(stored, list => Assert.Same(stored[0], list));
        Assert.Equal(liveEvents ? 1 : 2, stored[0].Count);
    }

    [Fact]
    public void The_live_event_twins_topics_event_is_heard_only_until_the_topic_twin_takes_the_handler()
    {
        using var harness = new ServiceHarness();
        var twin = Twin(harness);
        var heard = new List<int>();
        twin.OnPromotedTopics += topics => heard.Add(topics!.Length);
        harness.Host.Feed(RNMessage.OnPromotedTopics([new Topic { id = "t1" }]));

        // Building the topic twin is the step that moves the hub's topics handler away from the
        // live-event twin. The order matters: the notice with one topic comes before it and lands
        // in heard, the notice with two comes after it and reaches topicTwin instead.
        var topicTwin = new TavrinTopicServiceStub(harness.Hub, harness.Debug, harness.Hub, new(), new EngineRandom(3));
        var topicNotices = 0;
        topicTwin.OnPromotedTopics += () => topicNotices++;
        harness.Host.Feed(RNMessage.OnPromotedTopics([new Topic { id = "t2" }, new Topic { id = "t3" }]));

        Assert.Equal([1], heard);
        Assert.Equal(1, topicNotices);
        // A read may come back empty by chance, so up to 20 are tried and the first filled list is
        // taken. At even odds, all 20 are empty about once in a million runs.
        var read = Enumerable.Range(0, 20).Select(_ => topicTwin.GetPromotedTopics()).First(list => list.Count > 0);
        Assert.Equal(["t2", "t3"], read.Select(t => t.id));
    }

    [Fact]
    public void A_promoted_events_notice_replaces_the_twins_canned_event()
    {
        using var harness = new ServiceHarness();
        var twin = Twin(harness);
        var canned = Enumerable.Range(0, 20).Select(_ => twin.GetPromotedLiveEvents()).First(list => list.Count > 0);
        Assert.Equal(RepositoryAssets.StandaloneSettings.LiveEvents.PromotedLiveEvent.id, Assert.Single(canned).id);

        // The notice takes the place of the whole stored list, so the canned event must be gone
        // and not merely joined by x and y.
        harness.Host.Feed(RNMessage.OnPromotedLiveEvents([new LiveEvent { id = "x" }, new LiveEvent { id = "y" }]));

        var read = Enumerable.Range(0, 20).Select(_ => twin.GetPromotedLiveEvents()).First(list => list.Count > 0);
        Assert.Equal(["x", "y"], read.Select(e => e.id));
    }

    [Fact]
    public void The_packaged_sample_holds_18_distinct_questions_each_with_four_answers_of_which_one_is_correct()
    {
        var set = JsonConventions.Deserialize<TavrinQuestions>(RepositoryAssets.Text(TavrinLiveEventsServiceStub.SampleQuestionsAssetName + ".json"))!;
        var questions = set.questions!;

        Assert.Equal(18, questions.Length);
        Assert.Equal(18, questions.Select(q => q.text).Distinct().Count());
        // Each question brings its own id and four answer ids, 18 * 5 = 90 in all. The distinct
        // count shows that no id is shared, not even between a question and an answer.
        Assert.Equal(18 * 5, questions.SelectMany(q => q.answers!.Select(a => a.id)).Concat(questions.Select(q => q.id)).Distinct().Count());
        Assert.All(questions, q =>
        {
            Assert.False(string.IsNullOrWhiteSpace(q.text));
            Assert.Equal(4, q.answers!.Length);
            Assert.Single(q.answers, a => a.isCorrect);
            Assert.All(q.answers, a => Assert.False(string.IsNullOrWhiteSpace(a.text)));
            Assert.Equal(4, q.answers.Select(a => a.text).Distinct().Count());
            Assert.All(q.answers, a => Assert.InRange(a.answerRatio, 0f, 1f));
            // The ratios are floats, so their sum is compared to three decimals to let rounding
            // through.
            Assert.Equal(1f, q.answers.Sum(a => a.answerRatio), 3);
            // Encoding, decoding and encoding again must give the same result, so a question loses
            // nothing that Encode writes.
            Assert.Equal(q.Encode(), TavrinQuestion.Decode(q.Encode())!.Encode());
        });
    }

    /// <summary>
    /// Builds the twin from the repository's own settings and sample. Tests that depend on the odds
    /// pass their own random source.
    /// </summary>
    private static TavrinLiveEventsServiceStub Twin(ServiceHarness harness, EngineRandom? random = null) => new(
        harness.Hub,
        harness.Debug,
        harness.Hub,
        RepositoryAssets.StandaloneSettings.LiveEvents,
        RepositoryAssets.Text(TavrinLiveEventsServiceStub.SampleQuestionsAssetName + ".json"),
        random ?? new EngineRandom(1));

    /// <summary>
    /// Reads the ids from the asset without going through the twin, so the expected order doesn't
    /// depend on the code under test.
    /// </summary>
    private static List<string> SampleIds() =>
        JsonConventions.Deserialize<TavrinQuestions>(RepositoryAssets.Text(TavrinLiveEventsServiceStub.SampleQuestionsAssetName + ".json"))!
            .questions!.Select(q => q.id!).ToList();

    /// <summary>One of the two real services' promoted lists, seen as ids.</summary>
    private sealed class PromotedLists
    {
        private readonly ServiceHarness _harness;
        /// <summary>
        /// Exactly one of _events and _topics is set, by the constructor's flag. Push and ReadList
        /// choose their branch by whether _events is null.
        /// </summary>
        private readonly TavrinLiveEventsService? _events;
        private readonly TavrinTopicService? _topics;

        public PromotedLists(ServiceHarness harness, bool liveEvents)
        {
            _harness = harness;
            if (liveEvents)
            {
                _events = new TavrinLiveEventsService(harness.Hub, harness.Debug, harness.Hub);
                // The lambda looks Raised up when the event fires, so handlers added after
                // construction are heard too.
                _events.OnPromotedLiveEvents += () => Raised?.Invoke();
            }
            else
            {
                _topics = new TavrinTopicService(harness.Hub, harness.Debug, harness.Hub);
                _topics.OnPromotedTopics += () => Raised?.Invoke();
            }
        }

        public event Action? Raised;

        /// <summary>
        /// Null ids stay null through the ?. chain, so the host's message carries a null array and
        /// not an empty one.
        /// </summary>
        public void Push(string[]? ids) => _harness.Host.Feed(_events is not null
            ? RNMessage.OnPromotedLiveEvents(ids?.Select(id => new LiveEvent { id = id }).ToArray())
            : RNMessage.OnPromotedTopics(ids?.Select(id => new Topic { id = id }).ToArray()));

        public List<string> Read() => ReadList().Ids;

        /// <summary>
        /// Ids is a separate list made at the time of the read. Reverse is bound to the list the
        /// service returned, so calling it alters that list and leaves Ids as it was.
        /// </summary>
        public (List<string> Ids, Action Reverse) ReadList()
        {
            if (_events is not null)
            {
                var list = _events.GetPromotedLiveEvents();
                return (list.Select(e => e.id!).ToList(), list.Reverse);
            }

            var topics = _topics!.GetPromotedTopics();
            return (topics.Select(t => t.id!).ToList(), topics.Reverse);
        }
    }
}
