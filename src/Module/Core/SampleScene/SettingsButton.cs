using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Core.SampleScene;

/// <summary>A control of the platform's sample scene: asks the host for its settings. Its click is bound in the scene.</summary>
public sealed class SettingsButton : Component
{
    public void OnClick() => QueltaLiveManager.PlatformCommunicationService.OpenSettings();
}
