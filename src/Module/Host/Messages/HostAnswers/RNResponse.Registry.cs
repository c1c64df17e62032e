/*
 * Builds host answers through static factories and enters the same five classes in a registry of
 * RNResponse types. The factories pass values straight to the constructors, while registration
 * works on the types alone, so a change to one list does not reach the other.
 */
namespace Tavrin.Host.Messages;

// The table of host answers and their static factories, named like the classes.
public abstract partial class RNResponse
{
    public static HostAnswers.LoadAdResponse LoadAdResponse(LoadAdResult loadAdResult) => new(loadAdResult);

    public static HostAnswers.ShowAdResponse ShowAdResponse(ShowAdResult showAdResult) => new(showAdResult);

    public static HostAnswers.PurchaseProductResponse PurchaseProductResponse(PurchaseProductResult result) => new(result);

    public static HostAnswers.GetHardCurrencyResponse GetHardCurrencyResponse(int amount) => new(amount);

    /// <summary>
    /// Both flags are bools, so a swapped call compiles; a refusal without an error is success
    /// false, errored false.
    /// </summary>
    public static HostAnswers.SpendHardCurrencyResponse SpendHardCurrencyResponse(bool success, bool errored) => new(success, errored);

    private static partial void RegisterHostAnswers(MessageRegistry<RNResponse> registry) => registry
        .Add<HostAnswers.LoadAdResponse>()
        .Add<HostAnswers.ShowAdResponse>()
        .Add<HostAnswers.PurchaseProductResponse>()
        .Add<HostAnswers.GetHardCurrencyResponse>()
        .Add<HostAnswers.SpendHardCurrencyResponse>();
}
