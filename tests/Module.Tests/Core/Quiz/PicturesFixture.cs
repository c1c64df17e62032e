using System.Collections;
using Tavrin.Core.Images;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Matchup;
using Tavrin.Host.Services.Users;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>
/// A runtime (entered) with the picture loader, the flag service and the avatar service, on a local picture
/// server that is also the flag server, and host services the test answers: the pool and the winners
/// resolve when the test says, the photo notice is raised by the test. The built-in flags are "de" and "pl".
/// The flag server is the local server unless another address (or "" for none) is given.
/// </summary>
public sealed class PicturesFixture : IDisposable
{
    private readonly TestRuntime _test;
    private readonly RoutineHost _routines;

    public PicturesFixture(string? flagServer = null)
    {
        Directory.CreateDirectory(AssetsPath);
        _test = new TestRuntime(new RuntimeOptions { PersistentDataPath = DataPath, AssetsPath = AssetsPath, RandomSeed = 1 });
        Runtime.Resources.Register(FlagsSettings.AssetName, () => new FlagsSettings
        {
            FlagServerBaseUrl = flagServer ?? Server.BaseAddress + "/",
            DefaultFlags = ["de", "pl"],
        });
        Images = new LoadImageService(Runtime);
        Flags = new FalgsService(Runtime);
        Avatars = new AvatarService(Runtime, new AvatarHosts(Matchup, Tournament, Profile, Debug));
        _routines = Runtime.CreateObject("Routines").AddComponent<RoutineHost>();
    }

    public TempDataFolder Data { get; } = new();

    /// <summary>The game's own folder of designer data.</summary>
    public string AssetsPath => Path.Combine(Data.Path, "assets");

    /// <summary>The persistent data folder.</summary>
    public string DataPath => Path.Combine(Data.Path, "data");

    public LocalHttpServer Server { get; } = new();

    public Runtime Runtime => _test.Runtime;

    public LoadImageService Images { get; }

    public FalgsService Flags { get; }

    public AvatarService Avatars { get; }

    public PendingMatchup Matchup { get; } = new();

    public PendingTournament Tournament { get; } = new();

    public PhotoNotices Profile { get; } = new();

    public RecordingQueltaDebug Debug { get; } = new();

    /// <summary>Wires both services as a log-in does.</summary>
    public PicturesFixture LogIn()
    {
        Flags.Init(Images);
        Avatars.Init(Images, Flags);
        return this;
    }

    /// <summary>Players named "p0", "p1", ... whose photos are /photo/{i} and whose flags are the given codes
    /// ("de" when none is given).</summary>
    public List<MatchupData> Players(int count, params string[] flags) =>
        [.. Enumerable.Range(0, count).Select(i => Player("p" + i, Server.BaseAddress + "/photo/" + i, i < flags.Length ? flags[i] : "de"))];

    public static MatchupData Player(string name, string? photo, string? flag) => new()
    {
#pragma warning disable CS0618 // the host still fills the two obsolete members
        username = name,
        photoUrl = new PhotoUrl { url = photo, type = "dynamic" },
#pragma warning restore CS0618
        flagUrl = flag,
    };

    public RoutineHandle Start(IEnumerator routine) => _routines.StartCoroutine(routine);

    public void Step(int frames = 1, float dt = 1f / 30f) => _test.Step(frames, dt);

    /// <summary>Steps until the downloads in flight are done; false when they did not end in time.</summary>
    public bool StepUntilIdle() => FrameWaits.StepUntil(Runtime, () => Images.Requests.Count == 0);

    public bool StepUntil(Func<bool> condition) => FrameWaits.StepUntil(Runtime, condition);

    public string[] Logged(LogType type) => [.. _test.Logged(type).Select(e => e.Message)];

    public void Dispose()
    {
        Server.Dispose();
        _test.Dispose();
        Data.Dispose();
    }

    private sealed class RoutineHost : Component;

    /// <summary>The host's matchup data: every request waits until the test answers it.</summary>
    public sealed class PendingMatchup : IMatchupDataService
    {
        public List<Promise<List<MatchupData>?>> Requests { get; } = [];

        public IPromise<List<MatchupData>?> Get()
        {
            var request = new Promise<List<MatchupData>?>();
            Requests.Add(request);
            return request;
        }
    }

    /// <summary>The host's tournament winners: every request waits until the test answers it.</summary>
    public sealed class PendingTournament : ITournamentService
    {
        public List<(int Amount, Promise<List<MatchupData>?> Answer)> Requests { get; } = [];

        public IPromise<List<MatchupData>?> Get(int amount)
        {
            var request = new Promise<List<MatchupData>?>();
            Requests.Add((amount, request));
            return request;
        }
    }

    /// <summary>The host's photo notice, raised by the test.</summary>
    public sealed class PhotoNotices : IProfileService
    {
        public event Value<PhotoUrl?>? OnUserPhotoUpdated;

        public void Raise(PhotoUrl? photo) => OnUserPhotoUpdated?.Invoke(photo);
    }
}
