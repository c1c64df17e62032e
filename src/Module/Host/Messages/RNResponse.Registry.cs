/*
 * Supplies the decoding table of the RNResponse family and a static factory for each class in it.
 * RNResponse hands RegisterHostAnswers to its lazily built MessageFamily, which runs it once, on
 * the first Decode or first use of Registry; later decoding looks tags up in the result. The
 * factories work apart from the table: they pass their arguments to a constructor, and the base
 * constructor sets the tag from the class name. A new answer class needs its line in the table
 * before its text can be decoded, whether or not it has a factory.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages;

// The table of host answers and their static factories, named like the classes.
public abstract partial class RNResponse
{
    /// <summary>
    /// Nothing here ties the two arguments together: null data with success true is accepted as it
    /// stands, so the caller must keep the pair consistent.
    /// </summary>
    public static HostAnswers.GetUserGameDataResponse GetUserGameDataResponse(JObject? data, bool success) => new(data, success);

    public static HostAnswers.GetNewMatchupGameDataResponse GetNewMatchupGameDataResponse(JObject? data, bool success) =>
        new(data, success);

    public static HostAnswers.UpdateUserGameDataResponse UpdateUserGameDataResponse(bool success) => new(success);

    /// <summary>
    /// An int ends at 2147483647, while a present-day Unix time in milliseconds is above 1.7
    /// trillion, so a caller holding milliseconds must convert to seconds before the call.
    /// </summary>
    public static HostAnswers.GetServerTimeResponse GetServerTimeResponse(int unixTimestamp) => new(unixTimestamp);

    /// <summary>
    /// Both arguments are bools, so the compiler cannot catch a swap; naming them at the call keeps
    /// success and errored apart.
    /// </summary>
    public static HostAnswers.SpendHardCurrencyResponse SpendHardCurrencyResponse(bool success, bool errored) => new(success, errored);

    public static HostAnswers.GetHardCurrencyResponse GetHardCurrencyResponse(int amount) => new(amount);

    public static HostAnswers.AddHardCurrencyResponse AddHardCurrencyResponse(bool success) => new(success);

    public static HostAnswers.GetMatchupDataResponse GetMatchupDataResponse(bool success, MatchupData[]? matchupData) =>
        new(success, matchupData);

    public static HostAnswers.GetUserPhotosResponse GetUserPhotosResponse(bool success, PhotoUrl[]? photos) => new(success, photos);

    public static HostAnswers.GetUserSkillRatingResponse GetUserSkillRatingResponse(bool success, SkillRating? skillRating) =>
        new(success, skillRating);

    /// <summary>
    /// The outcome is a ShowAdResult, not the plain bool that ShowInterstitialResponse takes, so
    /// the two advert answers cannot be built alike.
    /// </summary>
    public static HostAnswers.ShowAdResponse ShowAdResponse(ShowAdResult showAdResult) => new(showAdResult);

    public static HostAnswers.LoadAdResponse LoadAdResponse(LoadAdResult loadAdResult) => new(loadAdResult);

    public static HostAnswers.LoadInterstitialResponse LoadInterstitialResponse(bool success) => new(success);

    public static HostAnswers.ShowInterstitialResponse ShowInterstitialResponse(bool success) => new(success);

    public static HostAnswers.ChooseCharacterResponse ChooseCharacterResponse(bool success) => new(success);

    public static HostAnswers.UnlockCharacterResponse UnlockCharacterResponse(bool success) => new(success);

    public static HostAnswers.GetUnprocessedInAppPurchasesResponse GetUnprocessedInAppPurchasesResponse(List<InAppPurchase>? iaps) =>
        new(iaps);

    public static HostAnswers.InAppPurchaseProcessedResponse InAppPurchaseProcessedResponse(bool success) => new(success);

    public static HostAnswers.PurchaseProductResponse PurchaseProductResponse(PurchaseProductResult result) => new(result);

    public static HostAnswers.ShowPurchasePopUpResponse ShowPurchasePopUpResponse(bool didPurchase) => new(didPurchase);

    public static HostAnswers.GetProductsResponse GetProductsResponse(List<Product>? products) => new(products);

    public static HostAnswers.GetStoreProductsResponse GetStoreProductsResponse(Dictionary<string, StoreProduct<JObject>>? products) =>
        new(products);

    /// <summary>
    /// Uses the same record type as GetMatchupDataResponse but takes no success flag, so the array,
    /// which may be null, is the sole thing a caller can pass to describe the outcome.
    /// </summary>
    public static HostAnswers.GetTournamentWinnersResponse GetTournamentWinnersResponse(MatchupData[]? tournamentWinners) =>
        new(tournamentWinners);

    public static HostAnswers.GetTavrinLiveEventQuestionsResponse GetTavrinLiveEventQuestionsResponse(bool success, TavrinQuestions? data) =>
        new(success, data);

    public static HostAnswers.GetLootBoxRewardResponse GetLootBoxRewardResponse(JObject? reward) => new(reward);

    public static HostAnswers.GetEntitlementsResponse GetEntitlementsResponse(List<Entitlement>? entitlements) => new(entitlements);

    public static HostAnswers.UnlockResponse UnlockResponse(bool success) => new(success);

    public static HostAnswers.LockResponse LockResponse(bool success) => new(success);

    public static HostAnswers.IncrementRankResponse IncrementRankResponse(bool success) => new(success);

    /// <summary>
    /// Takes the same dictionary type as the RanksUpdated message, but belongs to the other family:
    /// its text must go to RNResponse.Decode, since RNMessage's table has no entry for it.
    /// </summary>
    public static HostAnswers.GetRanksResponse GetRanksResponse(Dictionary<string, Rank>? ranks) => new(ranks);

    public static HostAnswers.GetAvatarItemMetadataResponse GetAvatarItemMetadataResponse(AvatarItemMetadata? metadata, bool success) =>
        new(metadata, success);

    public static HostAnswers.GetEmoteMetadataResponse GetEmoteMetadataResponse(EmoteMetadata? metadata, bool success) =>
        new(metadata, success);

    /// <summary>
    /// Success comes first here, whereas GetUserGameDataResponse takes the data first. The types
    /// differ, so a call with the order mixed up does not compile.
    /// </summary>
    public static HostAnswers.GetGameDataResponse GetGameDataResponse(bool success, JObject? data) => new(success, data);

    public static HostAnswers.PurchaseShipResponse PurchaseShipResponse(bool successful) => new(successful);

    /// <summary>
    /// Each Add returns the registry, which is what lets the calls chain; the last return value is
    /// dropped. Keys are short class names without the HostAnswers prefix, so two classes of the
    /// same name in different namespaces would collide and make Add throw. Lazy would keep that
    /// exception and rethrow it on later uses, leaving the family unable to decode. The same name
    /// may still occur in RNMessage's table, which is a separate object. With its explicit private
    /// modifier, this partial method must have a body or the build fails.
    /// </summary>
    private static partial void RegisterHostAnswers(MessageRegistry<RNResponse> registry) => registry
        .Add<HostAnswers.GetUserGameDataResponse>()
        .Add<HostAnswers.GetNewMatchupGameDataResponse>()
        .Add<HostAnswers.UpdateUserGameDataResponse>()
        .Add<HostAnswers.GetServerTimeResponse>()
        .Add<HostAnswers.SpendHardCurrencyResponse>()
        .Add<HostAnswers.GetHardCurrencyResponse>()
        .Add<HostAnswers.AddHardCurrencyResponse>()
        .Add<HostAnswers.GetMatchupDataResponse>()
        .Add<HostAnswers.GetUserPhotosResponse>()
        .Add<HostAnswers.GetUserSkillRatingResponse>()
        .Add<HostAnswers.ShowAdResponse>()
        .Add<HostAnswers.LoadAdResponse>()
        .Add<HostAnswers.LoadInterstitialResponse>()
        .Add<HostAnswers.ShowInterstitialResponse>()
        .Add<HostAnswers.ChooseCharacterResponse>()
        .Add<HostAnswers.UnlockCharacterResponse>()
        .Add<HostAnswers.GetUnprocessedInAppPurchasesResponse>()
        .Add<HostAnswers.InAppPurchaseProcessedResponse>()
        .Add<HostAnswers.PurchaseProductResponse>()
        .Add<HostAnswers.ShowPurchasePopUpResponse>()
        .Add<HostAnswers.GetProductsResponse>()
        .Add<HostAnswers.GetStoreProductsResponse>()
        .Add<HostAnswers.GetTournamentWinnersResponse>()
        .Add<HostAnswers.GetTavrinLiveEventQuestionsResponse>()
        .Add<HostAnswers.GetLootBoxRewardResponse>()
        .Add<HostAnswers.GetEntitlementsResponse>()
        .Add<HostAnswers.UnlockResponse>()
        .Add<HostAnswers.LockResponse>()
        .Add<HostAnswers.IncrementRankResponse>()
        .Add<HostAnswers.GetRanksResponse>()
        .Add<HostAnswers.GetAvatarItemMetadataResponse>()
        .Add<HostAnswers.GetEmoteMetadataResponse>()
        .Add<HostAnswers.GetGameDataResponse>()
        .Add<HostAnswers.PurchaseShipResponse>();
}
