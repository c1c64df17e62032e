using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>
/// The offline twin: the unlocked ids live in "/Unlockables.json" of the persistent data folder as
/// {"unlockables": [ids]}, a set. Lock and unlock change the file, then raise
/// <see cref="UnlockablesUpdated"/> to every subscriber, and resolve true; a new subscriber always hears the
/// current set at once. A file that cannot be read or holds no JSON object rejects the operation with a
/// <see cref="LocalDataException"/> and is kept as "Unlockables.json.bad" before anything overwrites it; one
/// whose "unlockables" is not a list of ids rejects the same way and stays as it is. At construction, which
/// has no promise to reject, such a file is written to the engine log and the set starts empty, so one
/// damaged file never stops start-up. <see cref="Reset"/> empties the set and deletes the file.
/// </summary>
public sealed class UnlockableServiceStub : IUnlockableService, IResettable
{
    public const string FileName = "/Unlockables.json";
    public const string SetKey = "unlockables";

    private readonly LocalJsonFile _file;
    private readonly EngineLog _log;
    private readonly string _typeName;
    private Dictionary<string, JToken?> _unlockables = [];

    /// <summary>Keeps the file in the persistent data folder of the current runtime and logs to its engine log.</summary>
    public UnlockableServiceStub()
        : this(Runtime.RequireCurrent().Application.PersistentDataPath, Runtime.RequireCurrent().Log)
    {
    }

    public UnlockableServiceStub(string persistentDataPath, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _typeName = nameof(UnlockableService);
        _file = new LocalJsonFile(LocalJsonFile.InDataFolder(persistentDataPath, FileName));
        try
        {
            _unlockables = ToUnlockables(ReadSet(_typeName + "()"));
        }
        catch (Exception exception) when (exception is LocalDataException or IOException or UnauthorizedAccessException)
        {
            _log.LogError(_typeName + " - " + exception.Message + " The unlockables start empty.");
        }
    }

    public event EventHandler<Dictionary<string, JToken?>>? UnlockablesUpdated
    {
        add
        {
            RNUnlockablesUpdated += value;
            value?.Invoke(this, _unlockables);
        }

        remove => RNUnlockablesUpdated -= value;
    }

    private event EventHandler<Dictionary<string, JToken?>>? RNUnlockablesUpdated;

    /// <summary>The set's file.</summary>
    public string UnlockablesFilePath => _file.FilePath;

    public IPromise<bool> Lock(string unlockableId) => Change(nameof(Lock), unlockableId, set => set.RemoveAll(id => id == unlockableId));

    public IPromise<bool> Unlock(string unlockableId) =>
        Change(nameof(Unlock), unlockableId, set =>
        {
            if (!set.Contains(unlockableId))
            {
                set.Add(unlockableId);
            }
        });

    /// <summary>Empties the set and deletes the file; the next lock or unlock starts from an empty file.</summary>
    public void Reset()
    {
        _unlockables = [];
        try
        {
            File.Delete(_file.FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.LogError(_typeName + ".Reset() - the local file " + _file.FilePath + " could not be deleted: " + exception.Message);
        }
    }

    private static Dictionary<string, JToken?> ToUnlockables(List<string> set) =>
        set.ToDictionary(id => id, JToken? (_) => new JObject(), StringComparer.Ordinal);

    // Any error on the way, a subscriber's included, rejects the operation.
    private IPromise<bool> Change(string operation, string unlockableId, Action<List<string>> change)
    {
        ArgumentNullException.ThrowIfNull(unlockableId);
        try
        {
            var set = ReadSet(_typeName + "." + operation + "(" + unlockableId + ")");
            change(set);
            WriteSet(set);
            _unlockables = ToUnlockables(set);
            RNUnlockablesUpdated?.Invoke(this, _unlockables);
            return Promise<bool>.Resolved(true);
        }
        catch (Exception exception)
        {
            return Promise<bool>.Rejected(exception);
        }
    }

    // Reads the set, writing an empty one first when there is no file.
    private List<string> ReadSet(string reader)
    {
        if (!_file.Exists)
        {
            WriteSet([]);
        }

        if (_file.ReadObject(reader)[SetKey] is JArray items && items.All(item => item.Type == JTokenType.String))
        {
            return items.Select(item => (string)item!).Distinct(StringComparer.Ordinal).ToList();
        }

        throw new LocalDataException(
            reader + " - the local file " + _file.FilePath + " holds no list of ids under \"" + SetKey + "\". It stays as it is.",
            _file.FilePath,
            keptAs: null,
            innerException: null);
    }

    private void WriteSet(List<string> set) => _file.Write(JsonConventions.Serialize(new JObject { [SetKey] = new JArray(set) }));
}
