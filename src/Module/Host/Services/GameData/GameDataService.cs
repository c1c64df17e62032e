using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Config;

namespace Tavrin.Host.Services.GameData;

/// <summary>
/// The game's data records. The "game" record ships with the module as a default and the host overrides it,
/// wholly or in part, for the signed-in user; further records are fetched by type and version.
/// </summary>
public interface IGameDataService
{
    /// <summary>Fetches a record from the host; a "game" record comes merged over the default.</summary>
    IPromise<T> Get<T>(string type, string version, int timeoutMs);

    /// <summary>Fetches the "game" record in the version the remote configuration names.</summary>
    IPromise<T> Get<T>();

    /// <summary>The log-in record, as a new <typeparamref name="T"/> each call.</summary>
    /// <exception cref="PlatformNotReadyException">Before the host reported the log-in.</exception>
    T GetData<T>();

    /// <summary>Takes the host's record at log-in.</summary>
    void OnUserLoggedIn(UserInfo? userInfo);

    /// <summary>The store products' presentation data ("ProductsMetadata") of the log-in record.</summary>
    /// <exception cref="PlatformNotReadyException">Before the host reported the log-in.</exception>
    Dictionary<string, ProductMetadata<T>> GetProductsMetadata<T>();
}

/// <summary>
/// The game-data service of the platform build. The default record is parsed once, at construction, and
/// never changed. At log-in the host's "game" data is merged over a copy of it (arrays replace, a null
/// leaves the value below it, objects merge member by member) and kept until the next log-in; nothing
/// resets it at log-out. Fetched records never replace it.
/// </summary>
public sealed class GameDataService : IGameDataService
{
    /// <summary>The type of the record that is merged over the default.</summary>
    public const string GameRecordType = "game";

    /// <summary>The remote configuration key that names the version of the fetched "game" record.</summary>
    public const string GameDataVersionKey = "string_game_data_config";

    public const string DefaultVersion = "default";

    /// <summary>The key of the products' presentation data in the "game" record.</summary>
    public const string ProductsMetadataKey = "ProductsMetadata";

    private readonly JObject _gameDefault;
    private readonly IRemoteConfig _remoteConfig;
    private readonly IMessageManager _messageManager;
    private readonly string _typeName;
    private JObject? _legacyData;
    private bool _receivedUserLoggedIn;

    public GameDataService(TextAsset defaultGameData, IRemoteConfig remoteConfig, IMessageManager messageManager)
        : this(defaultGameData?.Text!, remoteConfig, messageManager)
    {
    }

    /// <param name="defaultGameData">The default record's JSON text.</param>
    /// <exception cref="InvalidDataException">The text is not one JSON object.</exception>
    public GameDataService(string defaultGameData, IRemoteConfig remoteConfig, IMessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(defaultGameData);
        ArgumentNullException.ThrowIfNull(remoteConfig);
        ArgumentNullException.ThrowIfNull(messageManager);
        _typeName = GetType().Name;
        _gameDefault = ParseDefault(defaultGameData, _typeName);
        _remoteConfig = remoteConfig;
        _messageManager = messageManager;
    }

    /// <summary>True once the host's log-in has been handled; never false again.</summary>
    public bool ReceivedUserLoggedIn => _receivedUserLoggedIn;

    public IPromise<T> Get<T>(string type, string version, int timeoutMs)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ServiceRequest.Send<GetGameDataResponse, T>(
            _messageManager,
            ZemvoMessage.GetGameData(type, version),
            timeoutMs,
            answer =>
            {
                if (!answer.success)
                {
                    throw new ServiceRequestException(_typeName + ".Get() - Request failed");
                }

                return Convert<T>(GetDataWithDefault(type, answer.data), _typeName);
            });
    }

    public IPromise<T> Get<T>() =>
        Get<T>(GameRecordType, _remoteConfig.GetStringValueWithDefault(GameDataVersionKey, DefaultVersion), ServiceRequest.DefaultTimeoutMs);

    public T GetData<T>()
    {
        if (!_receivedUserLoggedIn)
        {
            throw new PlatformNotReadyException(_typeName + ".GetDataLegacy() called before the user logged in");
        }

        return ToRecord<T>(_legacyData!);
    }

    public void OnUserLoggedIn(UserInfo? userInfo)
    {
        _legacyData = userInfo?.gameData?.data is { } data ? GetDataWithDefault(GameRecordType, data) : _gameDefault;
        _receivedUserLoggedIn = true;
    }

    public Dictionary<string, ProductMetadata<T>> GetProductsMetadata<T>()
    {
        if (!_receivedUserLoggedIn)
        {
            throw new PlatformNotReadyException(_typeName + ".GetProductsMetadata() called before the user logged in");
        }

        return ReadProductsMetadata<T>(_legacyData!);
    }

    /// <summary>
    /// A new record: for <paramref name="type"/> exactly "game" the default with <paramref name="data"/> merged
    /// over it, for any other type <paramref name="data"/> alone. The merge goes member by member in the
    /// source's order: a member the target lacks is added (a null too); a null leaves the target's value;
    /// two objects merge by these rules; an array replaces the target's items; anything else replaces the
    /// target's value. Neither the default nor <paramref name="data"/> is changed.
    /// </summary>
    public JObject GetDataWithDefault(string type, JObject? data)
    {
        var result = new JObject();
        if (string.Equals(type, GameRecordType, StringComparison.Ordinal))
        {
            JsonConventions.Merge(result, _gameDefault);
        }

        if (data is not null)
        {
            JsonConventions.Merge(result, data);
        }

        return result;
    }

    /// <summary>Parses a default record.</summary>
    /// <exception cref="InvalidDataException">The text is not one JSON object.</exception>
    internal static JObject ParseDefault(string text, string typeName)
    {
        try
        {
            return JsonConventions.ParseObject(text);
        }
        catch (Exception exception) when (exception is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            throw new InvalidDataException(typeName + " - the default game data is not a JSON object: " + exception.Message, exception);
        }
    }

    /// <summary>Converts a record by member name; conversion errors reach the caller as they are.</summary>
    internal static T ToRecord<T>(JObject record) => JsonConventions.ToObject<T>(record)!;

    /// <summary>A fetched record as a <typeparamref name="T"/>; a conversion error becomes the request's failure.</summary>
    internal static T Convert<T>(JObject record, string typeName)
    {
        try
        {
            return ToRecord<T>(record);
        }
        catch (Exception exception)
        {
            throw new ServiceRequestException(typeName + ".Get() - Failed to deserialize data - " + exception.Message, exception);
        }
    }

    internal static Dictionary<string, ProductMetadata<T>> ReadProductsMetadata<T>(JObject record)
    {
        if (record[ProductsMetadataKey] is not JObject metadata)
        {
            throw new KeyNotFoundException("The game data has no \"" + ProductsMetadataKey + "\" object.");
        }

        return JsonConventions.ToObject<Dictionary<string, ProductMetadata<T>>>(metadata)!;
    }
}

/// <summary>
/// The offline twin: serves the default record at any time, without waiting for a log-in, and answers
/// every fetch at once with the default record, whatever the type and version. Sends nothing.
/// </summary>
public sealed class GameDataServiceStub : IGameDataService
{
    private readonly JObject _gameDefault;
    private readonly string _typeName;

    public GameDataServiceStub(TextAsset defaultGameData)
        : this(defaultGameData?.Text!)
    {
    }

    /// <param name="defaultGameData">The default record's JSON text.</param>
    /// <exception cref="InvalidDataException">The text is not one JSON object.</exception>
    public GameDataServiceStub(string defaultGameData)
    {
        ArgumentNullException.ThrowIfNull(defaultGameData);
        _typeName = nameof(GameDataService);
        _gameDefault = GameDataService.ParseDefault(defaultGameData, _typeName);
    }

    public IPromise<T> Get<T>(string type, string version, int timeoutMs)
    {
        try
        {
            return Promise<T>.Resolved(GameDataService.Convert<T>(_gameDefault, _typeName));
        }
        catch (ServiceRequestException exception)
        {
            return Promise<T>.Rejected(exception);
        }
    }

    public IPromise<T> Get<T>() => Get<T>(GameDataService.GameRecordType, GameDataService.DefaultVersion, ServiceRequest.DefaultTimeoutMs);

    public T GetData<T>() => GameDataService.ToRecord<T>(_gameDefault);

    public void OnUserLoggedIn(UserInfo? userInfo)
    {
    }

    public Dictionary<string, ProductMetadata<T>> GetProductsMetadata<T>() => GameDataService.ReadProductsMetadata<T>(_gameDefault);
}
