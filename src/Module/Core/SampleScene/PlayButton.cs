using Tavrin.Engine.Core;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Core.SampleScene;

/// <summary>A control of the platform's sample scene: asks the host for its play drawer at the first level. Its click is bound in the scene.</summary>
public sealed class PlayButton : Component
{
    public void OnClick() => QueltaLiveManager.PlatformCommunicationService.OpenPlayDrawer(Level.Level1);
}
