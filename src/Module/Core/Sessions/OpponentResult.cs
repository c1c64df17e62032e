namespace Tavrin.Core.Sessions;

/// <summary>The opponent's line of a match report; it is not sent.</summary>
public struct OpponentResult
{
    public int noData;
}
