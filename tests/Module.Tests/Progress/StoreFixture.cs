using Newtonsoft.Json.Linq;
using Tavrin.Core.Progress;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.UserData;

namespace Tavrin.Module.Tests.Progress;

/// <summary>
/// The progress store on the real host service, over a <see cref="ServiceHarness"/>: the host double answers
/// every send after <c>answerAfterFrames</c> frames with the chosen success flag (or not at all), and its
/// requests are the sends.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    public const string ParseFailed = "Fetch user data - Failed to parse UserGameData to UserData object. UserGameData received: ";

    private int _sendsBefore;

    public StoreFixture(bool? answer = true, int answerAfterFrames = 1)
    {
        if (answer is { } success)
        {
            Harness.Host.Answer(nameof(UpdateUserGameData), new UpdateUserGameDataResponse(success), answerAfterFrames);
        }

        Store = new UserDataStorageService(new UserGameDataService(Harness.Hub, Harness.Debug), Harness.Debug, Harness.Runtime.Log);
    }

    public ServiceHarness Harness { get; } = new();

    public UserDataStorageService Store { get; }

    /// <summary>The documents sent to the host, oldest first.</summary>
    public IReadOnlyList<JObject> Sends => Harness.Host.Requests
        .Where(r => r.Type == nameof(UpdateUserGameData))
        .Select(r => (JObject)r.Message["data"]!)
        .ToList();

    /// <summary>The device clock's now, Unix milliseconds.</summary>
    public long NowMs => Harness.Clock.UtcNow.ToUnixTimeSeconds() * 1000;

    /// <summary>The store's module-log lines, as "Level Type:Name - payload".</summary>
    public IEnumerable<string> StoreLines => Harness.Debug.Lines
        .Where(l => l.Type.StartsWith("UserDataStorage", StringComparison.Ordinal))
        .Select(l => l.ToString());

    /// <summary>Logs in with <paramref name="document"/> as the stored document (null: none).</summary>
    public bool LogIn(string? document) =>
        Store.Init(new UserInfo { userGameData = document is null ? null : JsonObjectText.Parse(document) });

    /// <summary>Logs in with <paramref name="document"/>, then forgets the lines and sends of the log-in.</summary>
    public StoreFixture LoggedIn(string document = "{\"Inventory\":{}}")
    {
        LogIn(document);
        Harness.Step();
        Harness.Debug.Clear();
        _sendsBefore = Sends.Count;
        return this;
    }

    /// <summary>Sends made since <see cref="LoggedIn"/>.</summary>
    public int NewSends => Sends.Count - _sendsBefore;

    /// <summary>Engine-log messages of <paramref name="type"/>.</summary>
    public string[] Engine(LogType type) => Harness.Logged(type).Select(e => e.Message).ToArray();

    public void Dispose() => Harness.Dispose();
}
