using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Core.SampleScene;

/// <summary>A control of the platform's sample scene: asks the host for its home screen. Its click is bound in the scene.</summary>
public sealed class HomeButton : Component
{
    public void OnClick() => QueltaLiveManager.PlatformCommunicationService.LoadHomeScreen(goingStraightIntoMatchup: false, teardownDelay: 0);
}
