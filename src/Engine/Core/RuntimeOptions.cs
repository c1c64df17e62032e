using Tavrin.Engine.Render;

namespace Tavrin.Engine.Core;

/// <summary>How a runtime is set up. Every member has a headless, test-friendly default.</summary>
public sealed class RuntimeOptions
{
    public string RootSceneName { get; init; } = "Root";

    /// <summary>The persistent data folder; null: the user's application-data folder.</summary>
    public string? PersistentDataPath { get; init; }

    public string? StreamingAssetsPath { get; init; }

    /// <summary>The designer-data folder; null: "assets" beside the program.</summary>
    public string? AssetsPath { get; init; }

    public bool IsEditor { get; init; }

    public IClock Clock { get; init; } = SystemClock.Instance;

    public int? RandomSeed { get; init; }

    /// <summary>Where the engine log is written as text; null writes nowhere.</summary>
    public TextWriter? LogOutput { get; init; }

    public int MaxKeptLogEntries { get; init; } = 1000;

    /// <summary>The hard bound of the main-thread queue, past which other threads wait for a frame to post.</summary>
    public int MainThreadQueueLimit { get; init; } = MainThreadQueue.DefaultBacklogLimit;

    public IRenderer? Renderer { get; init; }
}
