using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.PlatformCommunication;

/// <summary>The stand-alone build's root scene once its made-up user has logged in and home has loaded; the debug
/// manager is the recording double.</summary>
internal static class StandaloneHome
{
    public static GameSideScene Start()
    {
        var scene = new GameSideScene(standalone: true).Start();
        scene.Step();
        scene.PassPictureWait();
        scene.Step(10);
        return scene;
    }

    public static PlatformUIMockController Mock(this GameSideScene scene) => scene.StartUp!.PlatformUIMockController!;

    public static TestDebugManager Debug(this GameSideScene scene) => (TestDebugManager)scene.StartUp!.DebugManager!;

    /// <summary>The host messages the hub was fed, in order, as their JSON texts.</summary>
    public static string[] Fed(this GameSideScene scene, string type) =>
        [.. scene.Logged()
            .Where(l => l.StartsWith(FedLine, StringComparison.Ordinal) && l.Contains("\"type\":\"" + type + "\"", StringComparison.Ordinal))
            .Select(l => l[FedLine.Length..])];

    private const string FedLine = "MessageManager:HandleMessagesFromRN - ";
}
