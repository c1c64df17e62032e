/*
 * Plays scripted button presses on two paired result screens and checks how each side ends up. A
 * script is a list of actions parted by semicolons, naming the side that acts or the time to let
 * pass; Run carries it out and Describe sums up a side as one line of text. Run can be called
 * again on the same pair to continue from where it stopped, as the first-time test does.
 */
namespace Tavrin.Module.Tests.Duel;

[Collection(nameof(RematchHandshakeTests))]
public sealed class RematchHandshakeTests
{
    /// <summary>
    /// Brings both screens up and waits 4.5, so what follows does not fall into a show sequence;
    /// the rows about early presses leave it out.
    /// </summary>
    private const string BothShown = "A show; B show; wait 4.5; ";

    /// <summary>
    /// A row holds the reason, the script and the expected descriptions of A and B. In the two rows
    /// with a late B, A's request comes 3.6 after its own show but 1.6 after B's, so B is still in
    /// its sequence. The final wait of 2.2 outlasts it, and the request then appears unless A has
    /// cancelled.
    /// </summary>
    public static TheoryData<string, string, string, string> Scripts => new()
    {
        { "request and accept", BothShown + "A rematch; step; B accept; step", "None rematch started 1", "None rematch started 1" },
        { "a request shows the received panel", BothShown + "A rematch; step", "Sent rematch started 0", "Received rematch started 0" },
        { "decline", BothShown + "A rematch; step; B decline; step", "None rematch started 0", "None rematch started 0" },
        { "cancel", BothShown + "A rematch; step; A cancel; step", "None rematch started 0", "None rematch started 0" },
        { "a request during the other's sequence waits for its end", "A show; wait 2; B show; wait 1.6; A rematch; step; wait 2.2", "Sent rematch started 0", "Received rematch started 0" },
        { "a cancel before that end forgets it", "A show; wait 2; B show; wait 1.6; A rematch; step; A cancel; step; wait 2.2", "None rematch started 0", "None rematch started 0" },
        { "both in one frame: both start, the crossing accept changes nothing", BothShown + "A+B rematch; step 6", "None rematch started 1", "None rematch started 1" },
        { "leaving with a request open", BothShown + "A rematch; step; B home; wait 1", "OpponentLeft left-panel sign started 0", "hidden started 0 exit home" },
        { "leaving for another opponent", BothShown + "B another; wait 1", "OpponentLeft sign started 0", "hidden started 0 exit another" },
        { "the opponent leaving before the buttons step keeps the sign", "A show; B show; wait 1; B home; wait 4", "OpponentLeft sign started 0", "hidden started 0 exit home" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Two_instances_agree_or_not(string why, string script, string a, string b)
    {
        using var pair = new RematchPair().Run(script);

        Assert.True((a, b) == (pair.A.Describe(), pair.B.Describe()), why + ": A " + pair.A.Describe() + " | B " + pair.B.Describe());
    }

    [Fact]
    public void An_agreed_rematch_is_reported_once_on_each_side()
    {
        using var pair = new RematchPair().Run(BothShown + "A rematch; step; B accept; step 6");

        Assert.Equal(["1:Request"], pair.A.RematchesPressed());
        // B accepted and did not ask, yet its report reads the same as A's.
        Assert.Equal(["1:Request"], pair.B.RematchesPressed());
    }

    [Fact]
    public void A_first_time_receiver_ignores_every_call()
    {
        using var pair = new RematchPair();
        // Has to be set before the script runs, as the script is what shows B's screen.
        pair.B.Match = new ResultMatch().FirstTime();
        pair.Run(BothShown + "A rematch; step");
        Assert.Equal(TopicEndRequestStateNone, pair.B.Controller.State.ToString());
        Assert.False(pair.B.View.HomeButton.GameObject.ActiveSelf);
        Assert.True(pair.B.Buttons.HomeButton.GameObject.ActiveSelf);
        Assert.False(pair.B.Buttons.AnotherOpponentButton.GameObject.ActiveSelf);

        pair.Run("A another; wait 1");
        // A's leaving does not turn B's state into OpponentLeft, unlike the row where the receiver
        // is not a first-timer.
        Assert.Equal("None no-rematch started 0", pair.B.Describe());
    }

    [Fact]
    public void The_other_side_shows_the_opponent_left_before_the_leaver_exits()
    {
        // Stops four steps after B's press, when A already shows the sign but B has not exited;
        // the table's row with a wait of 1 sees B hidden.
        using var pair = new RematchPair().Run(BothShown + "A rematch; step; B home; step 4");

        Assert.Equal("OpponentLeft left-panel sign started 0", pair.A.Describe());
        Assert.Empty(pair.B.Exits);
        Assert.True(pair.B.Screen.IsShown);
    }

    private const string TopicEndRequestStateNone = "None";
}
