/*
 * Checks which endpoints a reporter may post to, using a recording handler in place of the
 * network. With loaded settings the endpoint is empty, and neither `Init` nor events, passing or
 * failing, cause a request. With an explicit endpoint, the accepted ones receive all the reports
 * and the refused ones receive none and leave a single warning.
 */
using Tavrin.Analytics;
using Tavrin.Engine.Logging;
using Tavrin.Module.Tests.Services;
using static Tavrin.Analytics.Kelvo;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>Where reports may go: nowhere by default, and only to https or a loopback http address.</summary>
public sealed class KelvoReportSettingsTests
{
    /// <summary>
    /// A null folder makes the fixture fall back to an assets path inside its own temporary folder.
    /// </summary>
    public static TheoryData<string, string?> Runtimes => new()
    {
        { "the packaged settings", RepositoryAssets.Folder },
        { "no settings in the assets folder", null },
    };

    [Theory]
    [MemberData(nameof(Runtimes))]
    public void By_default_neither_init_nor_an_event_opens_a_connection(string name, string? assets)
    {
        using var kelvo = new KelvoFixture(assets);
        var handler = new RecordingHandler();
        var settings = KelvoReportSettings.Load(kelvo.Runtime);
        // A draw of 0 lies below any positive rate, so sampling can't be what keeps the request
        // count at zero.
        KelvoInvoke.Use(kelvo.Runtime, new KelvoReporter(settings, kelvo.Runtime.Log, kelvo.Clock, () => 0, new HttpClient(handler)));

        kelvo.Init();
        TrophyRoadOpen(4);
        // The failing event is included because a failed check is reported as well, before the
        // exception is raised.
        Assert.Throws<ArgumentException>(() => TrophyRoadOpen(-4));

        Assert.True(handler.Requests.Count == 0, name);
        Assert.Empty(settings.Endpoint);
        Assert.Empty(kelvo.Logged(LogType.Warning));
    }

    [Fact]
    public void The_packaged_settings_carry_the_four_workspace_values()
    {
        using var kelvo = new KelvoFixture(RepositoryAssets.Folder);

        var settings = KelvoReportSettings.Load(kelvo.Runtime);

        // A misspelt member would leave its value empty without a word.
        Assert.All(new[] { settings.WorkspaceKey, settings.SecondWorkspaceId, settings.ThirdWorkspaceId, settings.FourthWorkspaceId }, Assert.NotEmpty);
    }

    public static TheoryData<string, bool> Endpoints => new()
    {
        { "https://validation.test/intake", true },
        { "http://127.0.0.1:4100/intake", true },
        { "http://localhost:4100/intake", true },
        { "http://[::1]:4100/intake", true },
        { "http://validation.test/intake", false },
        { "http://127.0.0.1.validation.test/intake", false },
        { "http://10.0.0.7/intake", false },
        { "ftp://127.0.0.1/intake", false },
        { "validation.test/intake", false },
    };

    [Theory]
    [MemberData(nameof(Endpoints))]
    public void An_endpoint_must_be_https_or_loopback_http_and_any_other_is_refused_with_one_warning(string endpoint, bool accepted)
    {
        using var kelvo = new KelvoFixture();
        var handler = new RecordingHandler();
        kelvo.UseReporter(endpoint, new HttpClient(handler));

        kelvo.Init();
        LoungeOpen();
        LoungeOpen();
        kelvo.WaitForReports();

        if (accepted)
        {
            // One report from `Init` and two from `LoungeOpen`. The handler's default answer "{}"
            // holds no rate, so the rate stays 1 and nothing is sampled out.
            Assert.Equal(3, handler.Requests.Count);
            Assert.All(handler.Requests, uri => Assert.Equal(new Uri(endpoint), uri));
            Assert.Empty(kelvo.Logged(LogType.Warning));
        }
        else
        {
            Assert.Empty(handler.Requests);
            // Three reports were due, yet the warning must appear once and end with the endpoint
            // as given.
            Assert.Equal([KelvoReporter.RefusedEndpointWarning + endpoint], kelvo.Logged(LogType.Warning));
        }
    }
}
