/*
 * Tests how the server time is fetched as a Unix timestamp, online and offline. The harness plays
 * the host: a test registers an answer or none, watches the returned promise, then steps frames
 * until it settles. A negative answer falls back to the device clock, a missing answer rejects,
 * and the offline service resolves without a frame or a message.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Services.ServerTime;

namespace Tavrin.Module.Tests.Services;

public sealed class ServerTimeServiceTests
{
    /// <summary>
    /// Zero is still a valid answer. Both negative rows expect the clock's 1714564800 and one error
    /// line.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1714565000, 1714565000, false)]
    [InlineData(-1, 1714564800, true)] // the harness clock: 2024-05-01 12:00:00 UTC
    [InlineData(int.MinValue, 1714564800, true)]
    public void The_servers_answer_is_used_unless_negative_when_the_device_time_stands_in_with_an_error_line(int answer, int expected, bool fellBack)
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(GetServerTime), new GetServerTimeResponse(answer));
        var service = new ServerTimeService(harness.Hub, harness.Debug);

        var settled = service.GetUnixTimestamp().Watch(harness);
        harness.Step();

        Assert.Equal((PromiseState.Resolved, expected), (settled.State, settled.Value));
        Assert.Equal(
            fellBack ? ["Error ServerTimeService:GetUnixTimestamp - Failed to get timestamp from server, using device time instead"] : [],
            harness.Debug.Lines.Select(l => l.ToString()));
    }

    [Fact]
    public void A_request_without_answer_rejects_and_the_device_time_is_not_used()
    {
        using var harness = new ServiceHarness();
        var service = new ServerTimeService(harness.Hub, harness.Debug);

        var settled = service.GetUnixTimestamp().Watch(harness);
        // No answer is registered, so these 150 frames carry the request to its time-out.
        harness.Step(150);

        Assert.IsType<TimeoutException>(settled.Error);
        Assert.Empty(harness.Debug.Lines);
    }

    [Fact]
    public void The_offline_twin_resolves_with_the_device_time_before_it_returns()
    {
        using var harness = new ServiceHarness();
        // 1714564800 plus 61.9 is 1714564861.9; the expected 1714564861 shows that the fraction is
        // dropped, not rounded.
        harness.Clock.Advance(TimeSpan.FromSeconds(61.9));

        var settled = new ServerTimeServiceStub(harness.Hub).GetUnixTimestamp().Watch(harness);

        Assert.Equal((PromiseState.Resolved, 1714564861), (settled.State, settled.Value));
        Assert.Equal(TimeUtils.GetCurrentUnixTimestamp(), settled.Value);
        Assert.Empty(harness.Host.Recorder.Sent);
    }
}
