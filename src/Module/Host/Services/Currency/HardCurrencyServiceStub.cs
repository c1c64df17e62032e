using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;

namespace Tavrin.Host.Services.Currency;

/// <summary>
/// The offline twin: the balance lives in "/HardCurrency.json" of the persistent data folder as
/// {"HardCurrency": n}. The first <see cref="Get"/> on a missing file starts the wallet at 50; an
/// <see cref="Add"/> on a missing file writes the amount alone. A file that cannot be read or holds no JSON
/// object rejects the operation with a <see cref="LocalDataException"/> and is kept as "HardCurrency.json.bad"
/// before anything overwrites it; a file without an integer "HardCurrency" rejects with a
/// <see cref="ServiceRequestException"/> and stays as it is. Every promise is settled before the operation
/// returns. Its own changes raise nothing; only the host's notice raises <see cref="HardCurrencyUpdated"/>.
/// </summary>
public sealed class HardCurrencyServiceStub : IHardCurrencyService
{
    public const string FileName = "/HardCurrency.json";
    public const string BalanceKey = "HardCurrency";
    public const int StartingBalance = 50;
    public const string MissingBalanceMessage = "HardCurrencyServiceStub - Failed to get HardCurrency";

    private readonly IQueltaDebug _queltaDebug;
    private readonly LocalJsonFile _file;
    private readonly string _typeName;

    /// <summary>Keeps the file in the persistent data folder of the current runtime.</summary>
    public HardCurrencyServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
        : this(messageManager, rnMessageCallbacks, queltaDebug, Runtime.RequireCurrent().Application.PersistentDataPath)
    {
    }

    public HardCurrencyServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug, string persistentDataPath)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _queltaDebug = queltaDebug;
        _typeName = nameof(HardCurrencyService);
        _file = new LocalJsonFile(LocalJsonFile.InDataFolder(persistentDataPath, FileName));
        rnMessageCallbacks.OnHardCurrencyUpdated = HandleHardCurrencyUpdated;
    }

    public event Value<int>? HardCurrencyUpdated;

    /// <summary>The balance's file.</summary>
    public string HardCurrencyFilePath => _file.FilePath;

    public IPromise<int> Get() => Run(nameof(Get), ReadBalance);

    public IPromise<bool> Spend(int totalPrice) =>
        Run(nameof(Spend), () =>
        {
            var balance = ReadBalance();
            if (balance < totalPrice)
            {
                WriteBalance(balance);
                return false;
            }

            WriteBalance(balance - totalPrice);
            return true;
        });

    public IPromise<bool> Add(int amount) =>
        Run(nameof(Add), () =>
        {
            WriteBalance(_file.Exists ? ReadBalance() + amount : amount);
            return true;
        });

    // Reads the balance, starting the wallet when there is no file yet.
    private int ReadBalance()
    {
        if (!_file.Exists)
        {
            WriteBalance(StartingBalance);
        }

        // A whole number that fits; anything else (absent, text, a fraction, too large) is no balance.
        if (_file.ReadObject(_typeName + ".Get()")[BalanceKey] is JValue { Type: JTokenType.Integer, Value: long balance }
            && balance is >= int.MinValue and <= int.MaxValue)
        {
            return (int)balance;
        }

        throw new ServiceRequestException(MissingBalanceMessage);
    }

    private void WriteBalance(int balance) => _file.Write(JsonConventions.Serialize(new JObject { [BalanceKey] = balance }));

    // A file fault is logged here and rejects; a missing balance only rejects, with the service's own text.
    private IPromise<T> Run<T>(string operation, Func<T> body)
    {
        try
        {
            return Promise<T>.Resolved(body());
        }
        catch (ServiceRequestException exception)
        {
            return Promise<T>.Rejected(exception);
        }
        catch (Exception exception) when (exception is LocalDataException or IOException or UnauthorizedAccessException)
        {
            _queltaDebug.LogError(_typeName, operation, exception.Message);
            return Promise<T>.Rejected(exception);
        }
    }

    private void HandleHardCurrencyUpdated(int value) => HardCurrencyUpdated?.Invoke(value);
}
