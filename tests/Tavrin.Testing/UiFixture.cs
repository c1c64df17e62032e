using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Testing;

/// <summary>A runtime drawing into a recording renderer the size of the reference canvas, with one root canvas.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly TestRuntime _runtime;

    public UiFixture(float width = 750, float height = 1334)
    {
        Renderer = new RecordingRenderer { ScreenSize = new Vector2(width, height) };
        _runtime = new TestRuntime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1, Renderer = Renderer });
        Canvas = UiBuilder.CreateCanvas("Canvas");
        Driver = new UiTestDriver(Runtime);
    }

    public Runtime Runtime => _runtime.Runtime;

    public RecordingRenderer Renderer { get; }

    public Canvas Canvas { get; }

    public GameObject Root => Canvas.GameObject;

    public UiTestDriver Driver { get; }

    public TestRuntime Test => _runtime;

    /// <summary>Clears the recording and steps one frame, so the recording holds exactly that frame.</summary>
    public void Frame()
    {
        Renderer.Clear();
        Runtime.Step(1f / 30f);
    }

    public void Dispose() => _runtime.Dispose();
}
