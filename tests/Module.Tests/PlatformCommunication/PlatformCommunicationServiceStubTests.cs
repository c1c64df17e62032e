/*
 * Calls the offline platform service in a started home scene and checks what it does from three
 * sides: the messages fed to the hub, the log, and the state of the mock that imitates the host's
 * screens. The service is reached through a static property, so each call is made with the scene
 * entered. Most effects are there when the call returns; fades need frames, which the fade test
 * steps itself.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Startup;

namespace Tavrin.Module.Tests.PlatformCommunication;

/// <summary>The offline platform communication service of the stand-alone build: what it feeds the hub, logs and does
/// to the imitation of the host's screens.</summary>
public sealed class PlatformCommunicationServiceStubTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every case has its own home scene, which
    /// Dispose ends.
    /// </summary>
    private readonly GameSideScene _scene = StandaloneHome.Start();

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Home_shows_the_imitation_at_once_unless_a_matchup_follows_and_always_feeds_LoadHome_with_empty_data(bool goingStraightIntoMatchup, float alpha)
    {
        // Starting the scene may already have fed LoadHome, so the test looks for one message more
        // than before.
        var fedBefore = _scene.Fed("LoadHome").Length;
        using (_scene.Enter())
        {
            // Hidden first, so an alpha of 1 can only come from LoadHomeScreen; when a matchup
            // follows, the 0 set here stays.
            Service.HidePlatformUI(false);
            Service.LoadHomeScreen(goingStraightIntoMatchup, 0);
        }

        Assert.Equal(alpha, _scene.Mock().Alpha);
        var fed = _scene.Fed("LoadHome");
        Assert.Equal(fedBefore + 1, fed.Length);
        Assert.Equal(new JObject(), JObject.Parse(fed[^1])["initialData"]);
    }

    [Theory]
    [InlineData("personal best", "PlatformCommunicationService:OpenShareAppForPersonalBest - ada 3")]
    [InlineData("tournament winner", "PlatformCommunicationService:OpenShareAppForTournamentWinner - ada 12 2")]
    public void A_share_logs_its_arguments_and_is_closed_once_before_it_returns(string share, string line)
    {
        var closed = 0;
        using (_scene.Enter())
        {
            Service.OnShareAppClosed += () => closed++;
            if (share == "personal best")
            {
                Service.OpenShareAppForPersonalBest("ada", 3);
            }
            else
            {
                Service.OpenShareAppForTournamentWinner("ada", 12, 2);
            }

            // Checked before the scene is left and with no frame stepped, so the event must be
            // raised inside the share call.
            Assert.Equal(1, closed);
        }

        Assert.Contains(line, _scene.Logged());
    }

    [Fact]
    public void The_live_events_app_feeds_the_canned_event()
    {
        // The icon is missing from this list because its address comes from the settings; it is
        // checked by itself below.
        var expected = JObject.Parse("""
            {
              "id": "liveEventsId", "title": "Tester", "description": "Testing live events",
              "iconColor": "#FFAA00", "titleColor": "#FFAA00", "descriptionColor": "#FFAA00", "backgroundSharing": "#FFAA00",
              "backgroundColor": "#09826C", "titleColorSecondary": "#C3FFF4", "titleColorTertiary": "#097360",
              "titleSharing": "#097360", "backgroundCard": "#27A08A", "titleSize": 0,
              "startDate": 1598459932000, "endDate": 1698805532000, "isPublished": false,
              "topics": [ { "id": "animals", "name": "Animals" } ],
              "stats": { "numberOfPeopleCompletedLevel": { "1": 8000, "2": 4000, "3": 2000, "4": 1000, "5": 500 } }
            }
            """);
        using (_scene.Enter())
        {
            Service.OpenLiveEventsApp();
        }

        var liveEvent = (JObject)JObject.Parse(Assert.Single(_scene.Fed("OpenLiveEvent")))["liveEvent"]!;
        // Only the listed properties are compared, so the event may hold more. Strip converts
        // top-level numbers, making a titleSize of 0 equal to 0.0, while the counts nested in
        // "stats" must match in number type too.
        Assert.All(expected.Properties(), p => Assert.True(JToken.DeepEquals(Strip(p.Value), Strip(liveEvent[p.Name])), p.Name + ": " + liveEvent[p.Name]));
        Assert.Equal("dynamic", (string?)liveEvent["iconUrl"]?["type"]);
        Assert.Equal(RepositoryAssetsIconUrl(), (string?)liveEvent["iconUrl"]?["url"]);
    }

    [Fact]
    public void A_milestone_is_logged_by_its_name()
    {
        using (_scene.Enter())
        {
            Service.LogMilestoneEvent(MilestoneEvent.milestone_25_boosts);
        }

        // The logged text is the enum member's own name, so renaming the member changes the line.
        Assert.Contains("PlatformCommunicationService:LogMilestoneEvent - milestone_25_boosts", _scene.Logged());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Each_play_call_flips_both_play_buttons(int calls, bool shown)
    {
        using (_scene.Enter())
        {
            for (var i = 0; i < calls; i++)
            {
                // The two calls take turns to show that they flip the same state: one PlayNow
                // hides both buttons, and the OpenPlayDrawer after it shows them again.
                if (i % 2 == 0)
                {
                    Service.PlayNow(Level.Level1);
                }
                else
                {
                    Service.OpenPlayDrawer(Level.Level1);
                }
            }
        }

        var view = _scene.Mock().View;
        Assert.Equal((shown, shown), (view.BotPlayButton.GameObject.ActiveSelf, view.MultiplayerPlayButton.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_faded_hide_ends_at_alpha_0_after_half_a_second_of_frames_and_a_new_fade_stops_it()
    {
        using (_scene.Enter())
        {
            Service.HidePlatformUI(true);
        }

        // The call itself takes the first step, as a routine's first part runs when it starts.
        _scene.Step(7);
        // The bounds fit an even fade of 15 steps: the call's own step and these 7 leave 7/15,
        // about 0.47, and 6 more leave 1/15, about 0.07. The last 3 steps then go past the end.
        var halfway = _scene.Mock().Alpha;
        _scene.Step(6);
        Assert.InRange(halfway, 0.4f, 0.6f);
        Assert.InRange(_scene.Mock().Alpha, 0.001f, 0.1f);
        _scene.Step(3);
        Assert.Equal(0f, _scene.Mock().Alpha);
        Assert.False(_scene.Mock().IsFading);

        // A new fade, or a change at once, stops the fade that runs: the alpha only rises towards the new target.
        using (_scene.Enter())
        {
            // Each fade is cut off after 5 steps by one in the other direction, so two stopped
            // fades lie behind the last one.
            Service.ShowPlatformUI(true);
            _scene.Step(5);
            Service.HidePlatformUI(true);
            _scene.Step(5);
            Service.ShowPlatformUI(true);
        }

        var alphas = new List<float>();
        for (var frame = 0; frame < 20; frame++)
        {
            _scene.Step();
            alphas.Add(_scene.Mock().Alpha);
        }

        // A stopped fade that still ran would pull the alpha down in some frame, and the sorted
        // copy would then differ from the recorded order.
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal(1f, alphas[^1]);
        using (_scene.Enter())
        {
            Service.HidePlatformUI(true);
            _scene.Step(5);
            Service.ShowPlatformUI(false);
        }

        // Twenty steps outlast a whole fade, so a hide that had survived the change at once would
        // have left the alpha below 1.
        _scene.Step(20);
        Assert.Equal(1f, _scene.Mock().Alpha);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looked up again at each use and not kept in a field; callers enter the scene first.
    /// </summary>
    private static IPlatformCommunicationService Service => QueltaLiveManager.PlatformCommunicationService;

    /// <summary>
    /// Taken from the settings and not written out, so the icon's address can change there without
    /// breaking the test.
    /// </summary>
    private static string RepositoryAssetsIconUrl() => Services.RepositoryAssets.StandaloneSettings.PlatformUIMock.LiveEventIconUrl;

    // Numbers are compared by value, whether written as whole or decimal numbers.
    private static JToken? Strip(JToken? token) =>
        token is JValue { Type: JTokenType.Integer or JTokenType.Float } value ? new JValue(Convert.ToDouble(value.Value, System.Globalization.CultureInfo.InvariantCulture)) : token;
}
