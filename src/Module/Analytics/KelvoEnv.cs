namespace Tavrin.Analytics;

/// <summary>The tracking plan's environment: <see cref="Dev"/> checks, reports and logs every event; <see cref="Prod"/> only sends it.</summary>
public enum KelvoEnv
{
    Dev = 0,
    Prod = 1,
}
