using System.Collections;

namespace Tavrin.Core.Modes;

/// <summary>What the home entry asks of the trophy road.</summary>
public interface ITrophyRoad
{
    /// <summary>A routine that ends, checking once per frame, once the trophy road has finished its set-up.</summary>
    IEnumerator IsReady();

    /// <summary>True when a reached stage unlocks a mode whose unlock has not been shown, so the trophy road comes before home.</summary>
    bool CheckUnlock();
}
