/*
 * Sets up a runtime with a journalling host transport and test doubles on game objects of their
 * own, then lets a test add the live manager with those doubles wired in. The constructor stops at
 * an empty root object; Start adds the manager, and Hub and CountObjectsNamed inspect the
 * resulting scene. The doubles get the same journal list, so a test can check the order of calls
 * across them.
 */
using System.Collections;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Engine.Ui;
using Tavrin.Host.Hub;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Startup;
using Tavrin.Net;

namespace Tavrin.Testing;

/// <summary>The root scene of a platform build with test doubles for the designer references; every
/// double writes what it is asked into one shared journal.</summary>
public sealed class StartupScene
{
    /// <param name="dataPath">The persistent data folder; the system's temporary folder when null.</param>
    public StartupScene(bool platformBuild = true, Action<StartupScene>? onReady = null, string? dataPath = null)
    {
        // Both branches seed the random with 1, so the choice changes the data folder and not the
        // random sequence.
        Runtime = dataPath is null ? TestRuntime.Create() : new Runtime(new RuntimeOptions { PersistentDataPath = dataPath, RandomSeed = 1 });
        EditorUtils.SetQueltaPlatformBuild(Runtime, platformBuild);
        // The transport gets this scene half built: Runtime and Journal are set, but Handler,
        // MatchMaker, Events, DebugManager and Root are still null until the block below has run.
        Host = new JournalTransport(this, onReady);
        HostTransport.Set(Runtime, Host);
        using (Runtime.Enter())
        {
            Handler = new GameObject(Runtime, "Game").AddComponent(new TestPlatformCallbackHandler(Journal));
            MatchMaker = new GameObject(Runtime, "MatchMaker").AddComponent(new TestMatchMaker(Journal));
            Events = new GameObject(Runtime, "Events").AddComponent(new TestEvents(Journal));
            DebugManager = new GameObject(Runtime, "Debug").AddComponent(new TestDebugManager(Journal));
            Root = new GameObject(Runtime, "Root");
        }
    }

    public Runtime Runtime { get; }

    public List<string> Journal { get; } = [];

    public JournalTransport Host { get; }

    public GameObject Root { get; }

    public TestPlatformCallbackHandler Handler { get; }

    public TestMatchMaker MatchMaker { get; }

    public TestEvents Events { get; }

    public TestDebugManager DebugManager { get; }

    /// <param name="withPlatformUIMock">The stand-alone build's imitation of the host's screens is given, on a canvas of its own.</param>
    public QueltaLiveManager Start(GameObject? on = null, bool withMatchMaker = true, TextAsset? buildInfo = null, bool withPlatformUIMock = false)
    {
        // The constructor has left its own scope, so the runtime is entered again; CreateCanvas is
        // handed no runtime and is called inside it.
        using (Runtime.Enter())
        {
            var mock = withPlatformUIMock ? UiBuilder.CreateCanvas("PlatformUIMock", 200).GameObject.AddComponent<PlatformUIMockController>() : null;
            // The references are filled in before AddComponent receives the manager, so they are
            // already there when it is attached.
            return (on ?? Root).AddComponent(new QueltaLiveManager
            {
                PlatformUIMockController = mock,
                PlatformCallbackHandler = Handler,
                AnalyticsEvents = Events,
                MatchMaker = withMatchMaker ? MatchMaker : null,
                DebugManager = DebugManager,
                BuildInfoAsset = buildInfo,
            });
        }
    }

    /// <summary>
    /// Searches Root alone, which starts without a hub, so reading this on a scene that was not
    /// started throws.
    /// </summary>
    public MessageManager Hub => Root.GetComponent<MessageManager>() ?? throw new InvalidOperationException("no hub");

    public int CountObjectsNamed(string name)
    {
        var count = 0;
        foreach (var scene in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.SurvivorScene))
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                count += Count(root, name);
            }
        }

        return count;
    }

    /// <summary>
    /// Counts the node itself and its whole subtree: for "A", a root "A" with a child "A" and a
    /// grandchild "B" gives 1 + 1 + 0 = 2.
    /// </summary>
    private static int Count(GameObject node, string name) =>
        (node.Name == name ? 1 : 0) + node.Children.Sum(child => Count(child, name));
}
