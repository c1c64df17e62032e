/*
 * Covers hard currency, kept by the host or by the offline twin in a JSON wallet file, and soft
 * currency, whose totals are reported to the host. Tests of the real services script the host's
 * answer, Step the harness and read the settled promise and the messages. Tests of the twin work
 * on HardCurrency.json in the harness's data folder and compare the file's text as well as the
 * result. Damaged wallets come in two kinds with different outcomes: a file that is no JSON object
 * is moved aside, while an object without a usable balance is left in place.
 */
using Quelta.Analytics;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Currency;

namespace Tavrin.Module.Tests.Services;

/// <summary>Gems through the host and in the offline wallet file, and coins reported to the host.</summary>
public sealed class CurrencyServiceTests
{
    [Fact]
    public void A_spend_the_host_answers_as_errored_writes_the_error_line_and_rejects_with_the_price_in_its_text()
    {
        using var harness = new ServiceHarness();
        // Success and errored are both true on purpose: errored has to win, so the spend rejects
        // although the host also claims success.
        harness.Host.Answer(nameof(SpendHardCurrency), new SpendHardCurrencyResponse(success: true, errored: true));
        var service = new HardCurrencyService(harness.Hub, harness.Hub, harness.Debug);

        var settled = service.Spend(40).Watch(harness);
        harness.Step();

        Assert.Equal(40, (int?)harness.Host.Last(nameof(SpendHardCurrency)).Message["amount"]);
        Assert.Equal("HardCurrencyService.Spend(40) - Request failed", Assert.IsType<ServiceRequestException>(settled.Error).Message);
        // The logged line splits the text that the exception carries in one piece: the service
        // name is the type, and the call with its price is the name.
        Assert.Equal(["Error HardCurrencyService:Spend(40) - Request failed"], harness.Debug.Lines.Select(l => l.ToString()));
    }

    /// <summary>
    /// A refusal is not an error: success false with errored false resolves with False, so callers
    /// must check the value and not only wait for a rejection.
    /// </summary>
    public static TheoryData<string, RNResponse, bool> PassedThrough => new()
    {
        // request, the host's answer, what the operation resolves with
        { nameof(SpendHardCurrency), new SpendHardCurrencyResponse(success: false, errored: false), false },
        { nameof(SpendHardCurrency), new SpendHardCurrencyResponse(success: true, errored: false), true },
        { nameof(AddHardCurrency), new AddHardCurrencyResponse(false), false },
        { nameof(AddHardCurrency), new AddHardCurrencyResponse(true), true },
    };

    [Theory]
    [MemberData(nameof(PassedThrough))]
    public void A_spend_without_error_and_an_add_resolve_with_the_hosts_success_flag_and_log_nothing(string request, RNResponse answer, bool expected)
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(request, answer);
        var service = new HardCurrencyService(harness.Hub, harness.Hub, harness.Debug);

        // Both operations return a promise of bool, so one assertion serves the two requests.
        var settled = (request == nameof(AddHardCurrency) ? service.Add(5) : service.Spend(5)).Watch(harness);
        harness.Step();

        Assert.Equal((PromiseState.Resolved, expected), (settled.State, settled.Value));
        Assert.Empty(harness.Debug.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hosts_balance_notice_raises_the_event_and_only_the_notice_does(bool twin)
    {
        using var harness = new ServiceHarness();
        IHardCurrencyService service = twin
            ? new HardCurrencyServiceStub(harness.Hub, harness.Hub, harness.Debug)
            : new HardCurrencyService(harness.Hub, harness.Hub, harness.Debug);
        var balances = new List<int>();
        service.HardCurrencyUpdated += balances.Add;

        if (twin)
        {
            service.Add(7); // the twin's own change raises nothing
        }

        harness.Host.Feed(RNMessage.HardCurrencyUpdated(120));

        // Only the 120 from the notice may appear. Whoever changes the twin's wallet has to ask
        // for the new balance with Get, as the event does not announce it.
        Assert.Equal([120], balances);
    }

    [Fact]
    public void The_twin_starts_the_wallet_at_50_and_spends_only_what_it_holds()
    {
        using var harness = new ServiceHarness();
        var twin = new HardCurrencyServiceStub(harness.Hub, harness.Hub, harness.Debug);
        var path = harness.Data.File("HardCurrency.json");
        var steps = new List<string>();

        // The value is an argument, so the operation has run before the file is read, and each
        // entry pairs a result with the wallet it left behind. ReadAllText throws on a missing
        // file, so the first Get must itself have created the wallet.
        void Record(string step, object? value) => steps.Add(step + " " + value + " " + File.ReadAllText(path));

        Record("Get", twin.Get().Watch(harness).Value);
        Record("Spend(60)", twin.Spend(60).Watch(harness).Value);
        Record("Spend(20)", twin.Spend(20).Watch(harness).Value);
        Record("Add(5)", twin.Add(5).Watch(harness).Value);
        Record("Spend(35)", twin.Spend(35).Watch(harness).Value);

        Assert.Equal(path, twin.HardCurrencyFilePath);
        // The balance runs 50, 50, 30, 35, 0: a spend of 60 is refused and changes nothing, 20
        // leaves 30, adding 5 gives 35, and a spend equal to the whole balance is allowed.
        Assert.Equal(
            [
                """Get 50 {"HardCurrency":50}""",
                """Spend(60) False {"HardCurrency":50}""",
                """Spend(20) True {"HardCurrency":30}""",
                """Add(5) True {"HardCurrency":35}""",
                """Spend(35) True {"HardCurrency":0}""",
            ],
            steps);
        Assert.Equal(["HardCurrency.json"], harness.Data.FileNames());
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Fact]
    public void An_add_on_a_missing_file_writes_the_amount_alone()
    {
        using var harness = new ServiceHarness();
        var twin = new HardCurrencyServiceStub(harness.Hub, harness.Hub, harness.Debug);

        // The opening 50 is not granted here: with no Get before it, Add counts from zero, and the
        // Get that follows finds a file and returns 5, not 55.
        var added = twin.Add(5).Watch(harness);
        var balance = twin.Get().Watch(harness);

        Assert.Equal((true, 5), (added.Value, balance.Value));
    }

    [Theory]
    [InlineData("{\"HardCurrency\": 4")]
    [InlineData("[50]")]
    [InlineData("")]
    public void A_wallet_file_that_holds_no_json_object_rejects_and_is_kept_aside_before_anything_overwrites_it(string corrupt)
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("HardCurrency.json");
        File.WriteAllText(path, corrupt);
        var twin = new HardCurrencyServiceStub(harness.Hub, harness.Hub, harness.Debug);

        var spend = twin.Spend(10).Watch(harness);

        var error = Assert.IsType<LocalDataException>(spend.Error);
        // The exception names the copy, so a caller can tell where the damaged content went.
        Assert.Equal(path + ".bad", error.KeptAs);
        Assert.Equal(corrupt, File.ReadAllText(path + ".bad"));
        // The wallet was moved and not copied; the name has to be free for the next operation to
        // start afresh.
        Assert.False(File.Exists(path));
        var line = Assert.Single(harness.Debug.Errors);
        // The twin logs under the real service's name, without the Stub suffix.
        Assert.Equal(("HardCurrencyService", "Spend"), (line.Type, line.Name));

        var add = twin.Add(3).Watch(harness); // the damaged file is out of the way: a new wallet begins

        Assert.Equal((true, 3), (add.Value, twin.Get().Watch(harness).Value));
        // Writing the new wallet must not touch the copy, the only place where the old content
        // survives.
        Assert.Equal(corrupt, File.ReadAllText(path + ".bad"));
    }

    /// <summary>
    /// These all parse as JSON objects, but none yields an int: the key is missing, or holds text,
    /// a fraction, null, or 99999999999, which is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"HardCurrency\": \"fifty\"}")]
    [InlineData("{\"HardCurrency\": 12.5}")]
    [InlineData("{\"HardCurrency\": null}")]
    [InlineData("{\"HardCurrency\": 99999999999}")]
    public void A_wallet_without_a_whole_balance_rejects_every_operation_with_the_services_text_and_stays_as_it_is(string content)
    {
        using var harness = new ServiceHarness();
        var path = harness.Data.File("HardCurrency.json");
        File.WriteAllText(path, content);
        var twin = new HardCurrencyServiceStub(harness.Hub, harness.Hub, harness.Debug);

        // The three operations run in turn on the same file, so a failed Get or Spend must not
        // repair or replace it before Add is tried.
        var errors = new[] { twin.Get().Watch(harness).Error, twin.Spend(1).Watch(harness).Error, twin.Add(1).Watch(harness).Error };

        Assert.All(errors, e => Assert.Equal("HardCurrencyServiceStub - Failed to get HardCurrency", Assert.IsType<ServiceRequestException>(e).Message));
        // Add must not overwrite the balance it could not read, and the file list below shows that
        // no .bad copy was made either.
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal(["HardCurrency.json"], harness.Data.FileNames());
    }

    [Fact]
    public void A_new_coin_total_is_sent_as_one_notice()
    {
        using var harness = new ServiceHarness();
        var service = new SoftCurrencyService(harness.Hub, harness.Hub, harness.Debug);

        service.BalanceChanged(7);

        // Single also proves that one change sends one notice; it carries the new total, 7, and
        // not a difference.
        var notice = Assert.Single(harness.Host.Notices);
        Assert.Equal((nameof(SoftCurrencyBalanceChanged), 7), ((string?)notice["type"], (int?)notice["total"]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hosts_spend_request_raises_the_event_with_its_fields_and_nothing_is_answered(bool twin)
    {
        using var harness = new ServiceHarness();
        ISoftCurrencyService service = twin
            ? new SoftCurrencyServiceStub(harness.Hub, harness.Hub, harness.Debug)
            : new SoftCurrencyService(harness.Hub, harness.Hub, harness.Debug);
        var spent = new List<SpendSoftCurrencyRequest>();
        service.SoftCurrencySpent += spent.Add;

        harness.Host.Feed(RNMessage.SpendSoftCurrency(30, ResourceOrigin.Store, ItemType.Currency, "coins-30", "order-1"));
        harness.Step();

        var request = Assert.Single(spent);
        // The five fields are compared by name because the notice takes them in another order,
        // with the order id last.
        Assert.Equal(("order-1", 30, ResourceOrigin.Store, ItemType.Currency, "coins-30"), (request.orderId, request.amount, request.resourceOrigin, request.itemType, request.itemId));
        // The request is only handed to subscribers; neither implementation sends the host a reply
        // by itself.
        Assert.Empty(harness.Host.Recorder.Sent);
    }
}
