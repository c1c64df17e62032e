using Tavrin.Engine.Promises;

namespace Tavrin.Host.Services.Currency;

/// <summary>The hard-currency wallet (gems) the host keeps.</summary>
public interface IHardCurrencyService
{
    /// <summary>The balance.</summary>
    IPromise<int> Get();

    /// <summary>Spends <paramref name="totalPrice"/>: true when spent, false when the host declined (too few gems).</summary>
    /// <exception cref="ServiceRequestException">Through the promise: the host reported an error.</exception>
    IPromise<bool> Spend(int totalPrice);

    /// <summary>Adds <paramref name="amount"/>; resolves with the host's success flag.</summary>
    IPromise<bool> Add(int amount);

    /// <summary>Raised with the new balance when the host reports a change.</summary>
    event Value<int>? HardCurrencyUpdated;
}
