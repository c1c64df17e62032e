using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;

namespace Tavrin.Host.Services.UserData;

/// <summary>The host's store of the player's progress document.</summary>
public interface IUserGameDataService
{
    /// <summary>Replaces the stored document with <paramref name="userGameData"/>.</summary>
    IPromise Update(JObject userGameData);

    /// <summary>The stored document.</summary>
    IPromise<JObject?> Get();
}

/// <summary>Sends the whole progress document to the host and reads it back; a failure flag in the answer
/// writes an error line and rejects with a <see cref="ServiceRequestException"/>.</summary>
public sealed class UserGameDataService : IUserGameDataService
{
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName;

    public UserGameDataService(IMessageManager messageManager, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _typeName = GetType().Name;
    }

    public IPromise Update(JObject userGameData)
    {
        ArgumentNullException.ThrowIfNull(userGameData);
        return ServiceRequest.SendStrict<UpdateUserGameDataResponse>(
            _messageManager,
            new UpdateUserGameData(userGameData),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            RequestFailure.Logged(
                _queltaDebug,
                _typeName,
                nameof(Update),
                "Failed to update user game data",
                ServiceRequest.FailureMessage(_typeName, "Update(_)", "Failed to update user game data")));
    }

    public IPromise<JObject?> Get() =>
        ServiceRequest.SendStrict<GetUserGameDataResponse, JObject?>(
            _messageManager,
            new GetUserGameData(),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.data,
            RequestFailure.Logged(_queltaDebug, _typeName, nameof(Get), "Request failed", ServiceRequest.FailureMessage(_typeName, "Get()", "Request failed")));
}

/// <summary>
/// The offline twin: the document lives in "/UserGameData.json" of the persistent data folder, written
/// as indented JSON through a temporary file and a rename. <see cref="Get"/> creates the file with "{}" when
/// it is missing. A file that cannot be read or holds no JSON object rejects the read with a
/// <see cref="LocalDataException"/> and is moved aside as "UserGameData.json.bad"; the next read starts
/// afresh from "{}". Every promise is settled before the operation returns; nothing throws.
/// </summary>
public sealed class UserGameDataServiceStub : IUserGameDataService
{
    public const string FileName = "/UserGameData.json";

    private readonly IQueltaDebug _queltaDebug;
    private readonly LocalJsonFile _file;
    private readonly string _typeName;

    /// <summary>Keeps the file in the persistent data folder of the current runtime.</summary>
    public UserGameDataServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug)
        : this(messageManager, queltaDebug, Runtime.RequireCurrent().Application.PersistentDataPath)
    {
    }

    public UserGameDataServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug, string persistentDataPath)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _queltaDebug = queltaDebug;
        _typeName = nameof(UserGameDataService);
        _file = new LocalJsonFile(LocalJsonFile.InDataFolder(persistentDataPath, FileName));
    }

    /// <summary>The document's file.</summary>
    public string UserGameDataFilePath => _file.FilePath;

    public IPromise Update(JObject userGameData)
    {
        ArgumentNullException.ThrowIfNull(userGameData);
        try
        {
            _file.Write(JsonConventions.Serialize(userGameData, indented: true));
            return Promise.Resolved();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _queltaDebug.LogError(_typeName, nameof(Update), exception.Message);
            return Promise.Rejected(exception);
        }
    }

    public IPromise<JObject?> Get()
    {
        try
        {
            if (!_file.Exists)
            {
                _file.Write("{}");
            }

            return Promise<JObject?>.Resolved(_file.ReadObject(_typeName + ".Get()"));
        }
        catch (Exception exception) when (exception is LocalDataException or IOException or UnauthorizedAccessException)
        {
            _queltaDebug.LogError(_typeName, nameof(Get), exception.Message);
            return Promise<JObject?>.Rejected(exception);
        }
    }
}
