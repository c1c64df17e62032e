/*
 * Checks that the records exchanged with the host keep their JSON form. Complete texts are
 * decoded, encoded again and compared as JSON trees; further tests cover missing members, optional
 * flags, null members, nested parts built by constructors and enum names. The last tests pin
 * equality and hash codes of Rank. They work on plain values without a host or fixture, so a
 * failure points to the record or to the JSON conventions.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Records;

public sealed class RecordWireTests
{
    // Complete texts as the host writes them: every member present, so a field whose name or type is off
    // the wire either loses its value or changes it on the way back.
    public static TheoryData<string, Func<string, object?>, Func<object, string>> FullTexts => new()
    {
        {
            """{"id":"u1","username":"Ann","profile":{"id":"u1","username":"Ann","photoUrl":{"url":"http://p/1","type":"normal"},"location":{"country":"NL","adminDivision":"NH","city":{"id":"c1","gps":{"latitude":52.5,"longitude":4.25},"name":"Haarlem","population":160000}},"active":true,"rank":{"id":"r","title":"Pro","progress":0.5,"progressLabel":"half"},"profileRank":{"id":"pr","rank":3,"maxRank":10},"canReceiveFriendRequests":false},"selectedCharacter":"fox","selectedCharacterLevel":4,"userGameData":{"level":3,"inventory":{"coins":10}},"gems":12,"featureFlags":["a","b"],"socialCurrency":2,"skillRating":{"totalSkillRating":900,"levelSkillRating":{"Level1":100}},"iapHistory":[{"productId":"p","timeOfPurchase":1700000000000,"processed":true}],"gameData":{"id":"game","data":{"x":1}},"photoUrl":{"url":"http://p/2","type":"dynamic"},"flagUrl":"http://f/nl","firstLogin":true}""",
            text => UserInfo.Decode(text), value => ((UserInfo)value).Encode()
        },
        {
            """{"config":"cfg","player":{"id":"Host","profile":null},"companion":{"id":"Client","profile":{"id":"Client","username":"Bo","photoUrl":null,"location":null,"active":false,"rank":null,"profileRank":null,"canReceiveFriendRequests":null}},"playerOwnedGems":20,"playerSkillRating":9000,"gameLevel":{"id":"Level2"},"isFTUE":true,"matchupType":"Random","matchupGameData":{"id":"m","data":{"questions":[]}},"musicDisabled":true,"soundEffectsDisabled":false,"volume":0.5,"sfxVolume":0.25,"selectedCharacter":"owl","selectedCharacterLevel":2,"playerBuildNumber":"321","playerPlatform":"Android","opponentBuildNumber":"320","opponentPlatform":"iOS"}""",
            text => InitialData.Decode(text), value => ((InitialData)value).Encode()
        },
        {
            """{"mmServer":"eu","server":"eu","mmMaxTryCount":30,"mmTryWaitTimeMs":30000,"mmTimeoutMs":30000,"role":"Host","gameId":"g1","internet":true,"singlePlayer":false}""",
            text => MatchMakingInfo.Decode(text), value => ((MatchMakingInfo)value).Encode()
        },
        {
            """{"id":"le1","title":"T","description":"D","iconColor":"#1","titleColor":"#2","descriptionColor":"#3","backgroundColor":"#4","titleColorSecondary":"#5","titleColorTertiary":"#6","titleSharing":"S","backgroundCard":"B","backgroundSharing":"BS","iconUrl":{"url":"u","type":"t"},"titleSize":1.5,"startDate":1700000000000,"endDate":1800000000000,"isPublished":true,"topics":[{"id":"t1","name":"Maths"}],"stats":{"numberOfPeopleCompletedLevel":{"1":5,"2":3}}}""",
            text => LiveEvent.Decode(text), value => ((LiveEvent)value).Encode()
        },
        {
            """{"id":"t1","title":"T","description":"D","iconColor":"#1","titleColor":"#2","descriptionColor":"#3","backgroundColor":"#4","titleColorSecondary":"#5","titleColorTertiary":"#6","titleSharing":"S","backgroundCard":"B","backgroundSharing":"BS","bannerBackgroundColor":"#7","iconUrl":null,"titleSize":null,"promotePlacement":{"type":"home","status":"on"}}""",
            text => Topic.Decode(text), value => ((Topic)value).Encode()
        },
        {
            """{"username":"old","profile":{"id":"p","username":"new","photoUrl":null,"location":null,"active":true,"rank":null,"profileRank":null,"canReceiveFriendRequests":true},"flagUrl":"f","photoUrl":{"url":"u","type":"normal"},"tournamentWins":2.5}""",
            text => MatchupData.Decode(text), value => ((MatchupData)value).Encode()
        },
        {
            """{"id":"p1","profile":null,"progress":7,"flagUrl":"f"}""",
            text => LiveEventTopPlayerProgress.Decode(text), value => ((LiveEventTopPlayerProgress)value).Encode()
        },
        {
            """{"totalDeviceMemory":"64000","appVersion":"0.1.0","appBuildNumber":"321","analytics":true,"binaryGitHash":"a","jsBundleGitHash":"b","zemvoGitHash":"c"}""",
            text => BuildData.Decode(text), value => ((BuildData)value).Encode()
        },
        {
            """{"deviceQuality":{"id":"hi","framerate":60,"maxResolution":1920,"qualityTier":"high","zemvoQualityLevel":3},"wNativeResolution":1080,"hNativeResolution":2400}""",
            text => DeviceQualityData.Decode(text), value => ((DeviceQualityData)value).Encode()
        },
        {
            """{"id":"q1","answers":[{"id":"a1","text":"Yes","answerRatio":0.75,"isCorrect":true}],"photoUrl":null,"difficulty":0.5,"text":"Really?"}""",
            text => TavrinQuestion.Decode(text), value => ((TavrinQuestion)value).Encode()
        },
    };

    /// <summary>
    /// Each row brings its own decode and encode functions, so one test body serves every record
    /// type. A text has to contain each member that the record writes: one added to a record and
    /// written out, but absent from its text, makes the trees differ. Some values differ on
    /// purpose, such as the username "old" beside a profile named "new", so that mixed-up members
    /// are noticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullTexts))]
    public void A_complete_host_text_reads_and_writes_back_unchanged(string text, Func<string, object?> decode, Func<object, string> encode)
    {
        var decoded = decode(text);

        // Decoding may return null, so this stops with a clear failure before the encoder casts
        // the value.
        Assert.NotNull(decoded);
        // Both sides are parsed before comparing, so spacing and the order of members do not
        // matter, while the order of array items does. Number kinds count too: a 7 that came back
        // as 7.0 would fail. The written text is shown when the trees differ.
        var written = JsonConventions.Parse(encode(decoded));
        Assert.True(JToken.DeepEquals(JsonConventions.Parse(text), written), written.ToString());
    }

    /// <summary>
    /// Decoding an almost empty text shows which defaults a record sets itself: the character level
    /// is 1 rather than 0 and texts are empty rather than null, whereas nested records remain null
    /// and need a check before use.
    /// </summary>
    [Fact]
    public void Members_the_text_lacks_keep_their_defaults()
    {
        var user = UserInfo.Decode("""{"id":"u"}""")!;
        var initial = InitialData.Decode("{}")!;

        Assert.Equal(1, user.selectedCharacterLevel);
        Assert.Null(user.profile);
        Assert.Equal(string.Empty, initial.config);
        Assert.Equal(string.Empty, initial.selectedCharacter);
        Assert.Equal(1, initial.selectedCharacterLevel);
        Assert.Null(initial.player);
    }

    /// <summary>
    /// Three states must stay apart: no value, false and true. A plain bool would turn the null row
    /// into false and lose the difference.
    /// </summary>
    [Theory]
    [InlineData("null", null)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void An_optional_flag_keeps_no_value_apart_from_false(string member, bool? expected)
    {
        // With two dollar signs only double braces are filled in, so the single braces remain
        // JSON. The member is inserted without quotes, which makes it a JSON literal and not a
        // text.
        var profile = Profile.Decode($$"""{"id":"p","canReceiveFriendRequests":{{member}}}""")!;

        Assert.Equal(expected, profile.canReceiveFriendRequests);
    }

    /// <summary>
    /// Unset parts are written as explicit nulls instead of being left out, so the receiver sees
    /// the same set of members whatever the reward contains.
    /// </summary>
    [Fact]
    public void A_reward_with_only_gems_writes_null_for_every_other_part()
    {
        var reward = JsonConventions.Deserialize<PlatformReward>("""{"gems":5}""")!;

        Assert.Equal(5, reward.gems);
        var written = JsonConventions.ParseObject(JsonConventions.Serialize(reward));
        // Nine members in all: gems with its value and eight nulls. A part added to the reward
        // changes this count.
        Assert.Equal(9, written.Count);
        Assert.Equal(5, (int)written["gems"]!);
        Assert.All(
            written.Properties().Where(p => p.Name != "gems"),
            p => Assert.Equal(JTokenType.Null, p.Value.Type));
    }

    /// <summary>
    /// The constructors take flat arguments but the JSON is nested, so the test checks where the
    /// arguments end up.
    /// </summary>
    [Fact]
    public void Built_records_nest_what_their_constructors_create()
    {
        var store = JsonConventions.ParseObject(JsonConventions.Serialize(new StoreAppConfig("Gems", ["gems_s", "gems_l"])));
        var notification = JsonConventions.ParseObject(JsonConventions.Serialize(new LocalNotification("n1", "T", "B", "ding", 3600)));

        // The whole tree is compared here: the list of ids is wrapped in an itemFilter, whose type
        // "ProductIds" no argument supplied.
        Assert.True(JToken.DeepEquals(
            JsonConventions.Parse("""{"title":"Gems","itemFilter":{"type":"ProductIds","productIds":["gems_s","gems_l"]}}"""),
            store));
        // The last constructor argument, 3600, is found one level down, as fireDate inside
        // schedule.
        Assert.Equal(3600, (int)notification["schedule"]!["fireDate"]!);
    }

    /// <summary>
    /// Enum values are written as their names, so renaming one changes the JSON, while reordering
    /// them does not. This differs from the stored progress document, which holds the game type as
    /// an integer.
    /// </summary>
    [Fact]
    public void Camera_modes_travel_by_value_names()
    {
        var mode = new CameraMode { type = CameraModeType.Splitscreen, heightPct = 40, focusObject = FocusObject.Player, gameResult = GameResultType.Win };

        var written = JsonConventions.ParseObject(JsonConventions.Serialize(mode));

        Assert.Equal(("Splitscreen", "Player", "Win"), ((string?)written["type"], (string?)written["focusObject"], (string?)written["gameResult"]));
        // Checks the way back as well: the name "Tie" is read as the enum value.
        Assert.Equal(GameResultType.Tie, JsonConventions.Deserialize<CameraMode>("""{"gameResult":"Tie"}""")!.gameResult);
    }

    /// <summary>
    /// Each unequal pair differs in exactly one member, so a comparison that skipped that member
    /// would be caught. The "wins" and "Wins" pair shows that ids are case-sensitive, and two null
    /// ids count as equal.
    /// </summary>
    public static TheoryData<Rank, Rank, bool> RankPairs => new()
    {
        { new Rank { id = "wins", rank = 1, maxRank = 5 }, new Rank { id = "wins", rank = 1, maxRank = 5 }, true },
        { new Rank { id = null, rank = 1, maxRank = 5 }, new Rank { id = null, rank = 1, maxRank = 5 }, true },
        { new Rank { id = "wins", rank = 1, maxRank = 5 }, new Rank { id = "Wins", rank = 1, maxRank = 5 }, false },
        { new Rank { id = "wins", rank = 1, maxRank = 5 }, new Rank { id = "wins", rank = 2, maxRank = 5 }, false },
        { new Rank { id = "wins", rank = 1, maxRank = 5 }, new Rank { id = "wins", rank = 1, maxRank = 6 }, false },
    };

    [Theory]
    [MemberData(nameof(RankPairs))]
    public void Ranks_are_equal_by_id_rank_and_maximum(Rank a, Rank b, bool equal)
    {
        // Equality is asked in both directions, once on the instance and once through the static
        // object.Equals, so the two ways and both orders must agree.
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, Equals(b, a));
        if (equal)
        {
            // Equal ranks must share a hash code, or dictionaries and sets would treat them as
            // different keys.
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
        else
        {
            // Unequal objects may in general share a hash code. The check holds for these fixed
            // pairs, so a new pair has to be one whose hashes really differ.
            Assert.NotEqual(a.GetHashCode(), b.GetHashCode());
        }

        // Comparing with null has to give false rather than throw, including for a rank whose own
        // id is null.
        Assert.False(a.Equals(null));
    }

    [Fact]
    public void A_rank_hash_follows_the_published_formula_and_does_not_vary_per_process()
    {
        // The null id keeps the text hash out of the sum, so the result can be worked out by hand:
        // 31 * 2 = 62, plus 3 is 65, plus 506447 is 506512.
        var rank = new Rank { id = null, rank = 2, maxRank = 3 };

        // With no id the text hash is 0: 31 * (31 * 0 + 2) + 3 + 506447.
        Assert.Equal(506512, rank.GetHashCode());
        // For an id with text, two separately built ranks are compared with each other instead of
        // with a fixed number.
        Assert.Equal(new Rank { id = "wins", rank = 2, maxRank = 3 }.GetHashCode(), new Rank { id = "wins", rank = 2, maxRank = 3 }.GetHashCode());
    }
}
