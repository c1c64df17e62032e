using Tavrin.Module.Tests.Architecture.Planted.Duel;
using Tavrin.Module.Tests.Architecture.Planted.Royale;

namespace Tavrin.Module.Tests.Architecture.Planted.Core.Context;

// Planted: the container holds every mode's services, the one place in Core that may name a mode.
internal sealed class ModeServices
{
    public CleanDuel? Duel { get; set; }

    public RoyaleSession? Royale { get; set; }
}
