/*
 * Drives a question board through BoardFixture and checks what it shows, plays and reports for a
 * question. A test sets a question, plays the appearance where it needs it, feeds in a tap or the
 * opponent's answer, then steps frames of 1/60 s and reads the views. Nearly every check relies on
 * the default question, whose answers are A0 to A3 with id 2 right. Slots are shuffled, so tests
 * look views up by answer id rather than by position, except where the slot order itself is under
 * test.
 */
using Tavrin.Core.Quiz;
using Tavrin.Core.Utils;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

public sealed class GameBoardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case, theory rows included,
    /// gets its own board, clock and random state.
    /// </summary>
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The expected order comes from running the same Shuffle on the same seed. The reveal is then
    /// checked by id, because the slot holding answer 2 differs from seed to seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Each_slot_carries_the_shuffled_answer_and_the_reveal_marks_the_right_id_wherever_it_lands(int seed)
    {
        var question = BoardFixture.Question();
        _f.Ui.Runtime.Random.InitState(seed);
        var expected = question.Answers.Shuffle();
        // Seeding again replays the draws that the line above used up. Without it the board would
        // shuffle from a later random state and the two orders would not match. It also means
        // SetQuestion must draw nothing else before it shuffles.
        _f.Ui.Runtime.Random.InitState(seed);

        _f.Set(question);

        Assert.Equal(expected.Select(a => (a.Id, a.Text)), _f.Board.AnswerViews.Select(v => (v.Index, v.Text.Text)));
        Assert.Equal("A2", _f.Board.AnswerText.Text);
        _f.Board.DoFinalAnswersAnimation();
        _f.Step(120);
        foreach (var view in _f.Board.AnswerViews)
        {
            Assert.Equal(view.Index == 2 ? Theme.Correct : Theme.Disabled, view.Background.Color);
        }
    }

    /// <summary>
    /// Markup in a question or answer must reach the screen as plain characters. The check reads
    /// the laid-out lines, not the Text property, since the property would hold the tags either
    /// way. Lines are joined because a long text may wrap.
    /// </summary>
    [Fact]
    public void The_hosts_texts_are_drawn_as_they_are_written()
    {
        var question = BoardFixture.Question();
        question.Text = "Is <b>this</b> bold?";
        question.Answers![1] = new Answer(1, "<color=red>red</color>", 0.25f, "h1");

        _f.Set(question);
        _f.Step();

        Assert.Contains("<b>this</b>", string.Concat(_f.Board.QuestionText.GetLines()), StringComparison.Ordinal);
        Assert.Equal("<color=red>red</color>", string.Concat(_f.ViewOf(1).Text.GetLines()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developers_aids_show_only_for_a_developer(bool developer)
    {
        _f.Board.Init(developer);

        Assert.Equal(developer, _f.Board.AnswerText.GameObject.ActiveSelf);
        Assert.Equal(developer, _f.Board.AnswerCheatButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Covers fewer and more answers than the four slots, with the right one at the first or last
    /// place, where cutting the list to four would most easily lose it.
    /// </summary>
    public static TheoryData<int, int> OtherSizes => new()
    {
        // answers, right answer
        { 3, 0 },
        { 3, 2 },
        { 5, 4 },
        { 6, 5 },
    };

    [Theory]
    [MemberData(nameof(OtherSizes))]
    public void A_question_of_other_than_four_answers_shows_what_fits_with_the_right_one_always_among_them(int count, int right)
    {
        // Thirty seeds on one board vary the shuffle and also show that a slot filled by one
        // question is set afresh by the next. With 6 answers and 5 right, four distinct ids must
        // show and 5 must be one of them.
        for (var seed = 0; seed < 30; seed++)
        {
            _f.Ui.Runtime.Random.InitState(seed);
            _f.Set(BoardFixture.Question(count, right));

            var shown = _f.Board.AnswerViews.Where(v => v.GameObject.ActiveSelf).Select(v => v.Index).ToArray();
            Assert.Equal(Math.Min(count, 4), shown.Length);
            Assert.Equal(shown.Length, shown.Distinct().Count());
            Assert.Contains(right, shown);
            // A hidden slot must carry -1, so that a lookup by answer id cannot hit a stale view.
            Assert.All(_f.Board.AnswerViews.Where(v => !v.GameObject.ActiveSelf), v => Assert.Equal(-1, v.Index));
        }

        // The last question set is played to its end to show that hidden slots do not hold up the
        // reveal: 120 frames are 2 s, after which it must have stopped.
        _f.Appear();
        var reveal = _f.Board.DoFinalAnswersAnimation();
        _f.Step(120);
        Assert.False(reveal.IsPlaying);
    }

    /// <summary>
    /// The click goes through the input driver, so it also needs the button to be interactable,
    /// which is why the appearance is played first.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_tap_marks_the_pick_tells_the_receiver_once_and_plays_one_sound(int tapped, bool right)
    {
        _f.Set(BoardFixture.Question());
        _f.Appear();
        var told = new List<int>();
        _f.Board.StartWaitingForResponce(told.Add);
        var view = _f.ViewOf(tapped);

        _f.Ui.Driver.Click(view.Background.GameObject);

        Assert.Equal([tapped], told);
        Assert.Equal(tapped, _f.Board.LocalPlayerAnswerId);
        Assert.Equal(right ? Theme.Correct : Theme.Wrong, view.Background.Color);
        Assert.True(view.PlayerIconContainer.GameObject.ActiveSelf);
        Assert.Equal([right ? GeneratedClips.CorrectAnswer : GeneratedClips.WrongAnswer], _f.OneShots());
        Assert.All(_f.Board.AnswerViews, v => Assert.False(v.Button.Interactable));
        Assert.False(_f.Board.HintView5050.Button.Interactable);

        // Input is switched back on by hand before the second click. The receiver still hears only
        // the first pick, so the guard against a second answer must rest on more than the buttons'
        // Interactable flag.
        _f.Board.EnableAnswersInput();
        _f.Ui.Driver.Click(_f.ViewOf(3).Background.GameObject);
        Assert.Equal([tapped], told);
    }

    /// <summary>
    /// An answer of -1 stands for no answer and makes no sound. Even a real answer leaves its icon
    /// hidden here, because showing it early would give the opponent's pick away.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(2, GeneratedClips.OpponentCorrect)]
    [InlineData(0, GeneratedClips.OpponentWrong)]
    public void The_opponents_answer_plays_its_sound_and_waits_for_the_reveal_for_its_mark(int answer, string? clip)
    {
        _f.Set(BoardFixture.Question());
        _f.Appear();

        _f.Board.OnRemoteAnswerGiven(answer);
        _f.Step(2);

        Assert.Equal(clip is null ? [] : new[] { clip }, _f.OneShots());
        Assert.All(_f.Board.AnswerViews, v => Assert.False(v.OpponentIconContainer.GameObject.ActiveSelf));
        Assert.Equal(answer, _f.Board.RemotePlayerAnswerId);
    }

    [Fact]
    public void The_question_and_its_answers_appear_on_time()
    {
        _f.Set(BoardFixture.Question());
        _f.Board.DoAppearanceAnimation();
        // The text is transparent as soon as the animation is created, before any frame runs, so
        // it cannot flash up at full strength. It is still below 1 after 41 frames (0.683 s) and
        // full at the 42nd (0.7 s).
        Assert.Equal(0f, _f.Board.QuestionText.Alpha);
        _f.Step(41);
        Assert.True(_f.Board.QuestionText.Alpha < 1f);
        _f.Step(1);
        Assert.Equal(1f, _f.Board.QuestionText.Alpha, 3);
        Assert.Equal(1f, _f.Board.QuestionImage.Color.Alpha, 2);

        _f.Board.DoAnswersAppearanceAnimation();
        _f.Board.DoHintsAppearanceAnimation();
        var started = new float?[4];
        float? inputOn = null;
        float? powerUpsStart = null;
        float? powerUpsFull = null;
        // Each ??= keeps the first frame time at which its condition held and ignores later ones,
        // so a scale that moves on afterwards cannot change the reading.
        for (var frame = 1; frame <= 90; frame++)
        {
            _f.Step();
            var t = frame * BoardFixture.Frame;
            for (var i = 0; i < 4; i++)
            {
                started[i] ??= _f.Board.AnswerViews[i].Background.RectTransform.LocalScale.X > 0f ? t : null;
            }

            inputOn ??= _f.Board.AnswerViews[0].Button.Interactable ? t : null;
            var scale = _f.Board.HintView5050.Button.RectTransform.LocalScale.X;
            powerUpsStart ??= scale > 0f ? t : null;
            powerUpsFull ??= scale >= 1f ? t : null;
        }

        for (var i = 0; i < 4; i++)
        {
            // Slots start 0.085 s apart, and a start shows only on the next frame. Slot 3 is due
            // at 0.255 s: frame 15 (0.25 s) is too early, so frame 16 (0.267 s) is the first to
            // show it.
            Assert.InRange(started[i]!.Value, (i * 0.085f) - 0.001f, (i * 0.085f) + BoardFixture.Frame + 0.001f);
        }

        // Input opens 1 s after the last slot's start at 0.255 s. The power-ups grow from 0.385 s
        // to 0.685 s. Each reading may be off by one frame.
        Assert.Equal(1.255f, inputOn!.Value, BoardFixture.Frame);
        Assert.Equal(0.385f, powerUpsStart!.Value, BoardFixture.Frame);
        Assert.Equal(0.685f, powerUpsFull!.Value, BoardFixture.Frame);
        Assert.Equal(1f, _f.Board.HintViewCorrectAnswer.Button.RectTransform.LocalScale.X);
    }

    [Theory]
    [InlineData(-1, 1.75f)]
    [InlineData(1, 2.0f)]
    public void The_reveal_lasts_the_greying_and_the_pause_or_the_opponents_punch(int opponent, float seconds)
    {
        _f.Set(BoardFixture.Question());
        _f.Appear();
        _f.Board.OnAnswerSelected(3);
        _f.Board.OnRemoteAnswerGiven(opponent);

        var reveal = _f.Board.DoFinalAnswersAnimation();

        Assert.Equal(seconds, reveal.Duration, 3);
        // The opponent's icon is due at about 1 s: hidden after 59 frames (0.983 s), shown after
        // 61 (1.017 s). The colours below are therefore read while the reveal is still running.
        _f.Step(59);
        Assert.All(_f.Board.AnswerViews, v => Assert.False(v.OpponentIconContainer.GameObject.ActiveSelf));
        _f.Step(2);
        Assert.Equal(opponent != -1, _f.ViewOf(1).OpponentIconContainer.GameObject.ActiveSelf);
        if (opponent != -1)
        {
            Assert.Equal(Theme.Wrong, _f.ViewOf(1).Background.Color);
        }

        // The player's own wrong pick gets a colour of its own, distinct from an untouched wrong
        // answer such as 0 and from the opponent's wrong pick.
        Assert.Equal(Theme.AnswerPickedInactive, _f.ViewOf(3).Background.Color);
        Assert.Equal(Theme.Disabled, _f.ViewOf(0).Background.Color);
        Assert.Equal(Theme.Correct, _f.ViewOf(2).Background.Color);
    }

    [Fact]
    public void A_tap_after_the_reveal_began_reaches_nothing()
    {
        _f.Set(BoardFixture.Question());
        _f.Appear();
        var told = new List<int>();
        _f.Board.StartWaitingForResponce(told.Add);
        _f.Board.DoFinalAnswersAnimation();
        // Input is enabled again on purpose, so the click is refused because the reveal has begun
        // and not merely because the buttons are off.
        _f.Board.EnableAnswersInput();

        _f.Ui.Driver.Click(_f.ViewOf(0).Background.GameObject);

        Assert.Empty(told);
        Assert.Equal(-1, _f.Board.LocalPlayerAnswerId);
    }
}
