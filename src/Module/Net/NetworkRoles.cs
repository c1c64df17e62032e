namespace Tavrin.Net;

/// <summary>The two role names of a match's players.</summary>
public static class NetworkRoles
{
    public static string Host => "Host";

    public static string Client => "Client";
}
