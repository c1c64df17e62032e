using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Engine.Video;
using Tavrin.Host.Services.Video;

namespace Tavrin.Module.Tests.Services;

/// <summary>A video pool of fake players showing into a raw image, in a runtime drawing into a 1000 × 500
/// screen and stepped in frames of real time.</summary>
internal sealed class VideoPool : IDisposable
{
    public const float Frame = 0.02f;

    private readonly TestRuntime _test;

    public VideoPool(string? streamingAssets = null)
    {
        _test = new TestRuntime(new RuntimeOptions
        {
            PersistentDataPath = Path.GetTempPath(),
            StreamingAssetsPath = streamingAssets,
            RandomSeed = 1,
            Renderer = new RecordingRenderer { ScreenSize = new Vector2(1000, 500) },
        });
        Image = Runtime.CreateObject("Surface").AddComponent<RawImage>();
        Controller = Runtime.CreateObject("Bot").AddComponent(new VideoController
        {
            TargetImage = Image,
            CreatePlayer = owner => owner.AddComponent<FakeVideoPlayer>(),
        });
    }

    public Runtime Runtime => _test.Runtime;

    public VideoController Controller { get; }

    public RawImage Image { get; }

    /// <summary>The address of the clip whose picture the image shows, or null.</summary>
    public string? Shown => Controller.VideoPlayers.FirstOrDefault(p => p.Texture is not null && ReferenceEquals(p.Texture, Image.VideoTexture))?.Url;

    public FakeVideoPlayer Player(int index) => (FakeVideoPlayer)Controller.VideoPlayers[index];

    public void Step(int frames = 1) => Runtime.StepFrames(frames, Frame);

    /// <summary>Steps until <paramref name="done"/> holds (at most 10 s of frames).</summary>
    public void StepUntil(Func<bool> done)
    {
        for (var i = 0; i < 500 && !done(); i++)
        {
            Step();
        }

        Assert.True(done(), "the pool never got there");
    }

    /// <summary>Queues a clip and steps until its picture shows.</summary>
    public void Show(string url, Action? onComplete = null)
    {
        Controller.QueueVideo(url, onComplete);
        StepUntil(() => Shown == url && Controller.State == VideoState.Playing);
    }

    public string[] Logged(Engine.Logging.LogType type) => [.. _test.Logged(type).Select(e => e.Message)];

    public void Dispose() => _test.Dispose();
}
