using Tavrin.Desktop.Demo;
using Tavrin.Desktop.HostLink;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Startup;

namespace Tavrin.Desktop;

/// <summary>
/// Where the program hands its runtime to the game. The window and the headless loop both call
/// <see cref="Start"/> once, after the runtime is set up and before the first frame.
/// </summary>
internal static class GameBoot
{
    public static void Start(Runtime runtime, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);

        // The build is chosen here, once for the whole run: --platform makes this the platform build, and so do
        // the demonstrations over the stand-in home, the result and the tie-break demonstrations, whose host is in
        // the program; without them the program is the stand-alone build.
        EditorUtils.SetQueltaPlatformBuild(runtime, options.Platform || options.Scene is LootBoxDemoScene.SceneName or HomeDemoScene.SceneName or ResultDemoScene.SceneName or TieBreakDemoScene.SceneName);
        DebugManagerBase.SetGameId(runtime, options.GameId);

        // A demonstration scene replaces the game for the run.
        if (options.Scene == MediaDemoScene.SceneName)
        {
            MediaDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == WidgetGallery.SceneName)
        {
            WidgetGallery.Build(runtime);
            return;
        }

        if (options.Scene == PresenterDemoScene.SceneName)
        {
            PresenterDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == AvatarDemoScene.SceneName)
        {
            AvatarDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == LootBoxDemoScene.SceneName)
        {
            LootBoxDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == TimerDemoScene.SceneName)
        {
            TimerDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == HomeDemoScene.SceneName)
        {
            HomeDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == InMatchDemoScene.SceneName)
        {
            InMatchDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == BoardDemoScene.SceneName)
        {
            BoardDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == ResultDemoScene.SceneName)
        {
            ResultDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == ResultWidgetsDemoScene.SceneName)
        {
            ResultWidgetsDemoScene.Start(runtime);
            return;
        }

        if (options.Scene == TieBreakDemoScene.SceneName)
        {
            TieBreakDemoScene.Start(runtime);
            return;
        }

        // The boot screen shows until the game loads its first screen.
        ShowBootScreen(runtime);

        // The platform build is driven by the host that started the program, over its standard streams;
        // the link builds the root scene once its transport is in place. The stand-alone build has no host:
        // its messages to the host are dropped.
        if (options.Platform)
        {
            _ = DesktopHostLink.StartOnStandardStreams(runtime);
            return;
        }

        var logged = runtime.Log.Package.KeptCount;
        if (!DesktopRoot.Build(runtime).IsReady)
        {
            Console.Error.WriteLine("Tavrin: the module's start-up failed: " + DesktopRoot.StartUpFailure(runtime, logged));
            runtime.Application.Quit(1);
        }
    }

    private static void ShowBootScreen(Runtime runtime)
    {
        var bootScreen = new BootScreen();
        runtime.AddSystem(FramePhase.Render, bootScreen);
        void GiveWay(Scene scene)
        {
            runtime.RemoveSystem(FramePhase.Render, bootScreen);
            runtime.Scenes.SceneLoaded -= GiveWay;
        }

        runtime.Scenes.SceneLoaded += GiveWay;
    }
}
