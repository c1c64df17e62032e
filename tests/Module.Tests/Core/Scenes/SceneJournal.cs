using System.Collections;
using Tavrin.Core.Scenes;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;

namespace Tavrin.Module.Tests.Core.Scenes;

/// <summary>
/// One journal of a scene load: the lines of scene management and of the scene routines, the engine's errors,
/// and what the test's scene roots and objects are told, in the order they happen.
/// </summary>
internal sealed class SceneJournal
{
    public SceneJournal(GameSideScene scene)
    {
        Scene = scene;
        scene.Runtime.Log.MessageReceived += entry =>
        {
            if (entry.Type >= LogType.Error || entry.Message.StartsWith("SceneManagementService:", StringComparison.Ordinal)
                || entry.Message.StartsWith("SceneUtils:", StringComparison.Ordinal) || entry.Message.StartsWith("SceneManagmentService ", StringComparison.Ordinal))
            {
                Entries.Add(entry.Message);
            }
        };
    }

    public GameSideScene Scene { get; }

    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>Registers a mode scene named <paramref name="name"/> whose root journals its calls, in place of its stand-in.</summary>
    public void Register(string name, bool async = false, bool camera = true) =>
        Scene.Runtime.Scenes.Register(name, _ =>
        {
            var root = new GameObject(Scene.Runtime, name + "Main");
            var mainCamera = camera ? root.AddComponent<Camera>() : null;
            root.AddComponent(async ? new AsyncJournalRoot(this, name, mainCamera) : new JournalRoot(this, name, mainCamera));
        });

    /// <summary>Steps one frame at a time, writing "frame" before each, until <paramref name="last"/> is in the journal.</summary>
    public void StepUntil(string last, int limit = 30)
    {
        for (var i = 0; i < limit && !Entries.Contains(last); i++)
        {
            Add("frame");
            Scene.Step();
        }

        Assert.Contains(last, Entries);
    }
}

internal class JournalRoot(SceneJournal journal, string name, Camera? camera) : Component, ISceneMain
{
    public Camera? MainCamera
    {
        get
        {
            Journal.Add(Title + ": MainCamera");
            return camera;
        }
    }

    protected SceneJournal Journal => journal;

    protected string Title => name;

    public void OnLoaded() => journal.Add(name + ": OnLoaded");

    public void OnUnload() => journal.Add(name + ": OnUnload");

    public void OnReady() => journal.Add(name + ": OnReady");

    protected override void OnDestroy() => journal.Add(name + ": destroyed");
}

internal sealed class AsyncJournalRoot(SceneJournal journal, string name, Camera? camera) : JournalRoot(journal, name, camera), IAsyncScene
{
    public IEnumerator IsSceneReady()
    {
        Journal.Add(Title + ": IsSceneReady begins");
        yield return null;
        Journal.Add(Title + ": IsSceneReady ends");
    }
}

/// <summary>Writes to the journal when its object is destroyed.</summary>
internal sealed class DestroyJournal(SceneJournal journal) : Component
{
    protected override void OnDestroy() => journal.Add(Name + ": destroyed");
}
