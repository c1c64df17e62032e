namespace Tavrin.Host.Diagnostics;

/// <summary>The frame-rate report of a play session: the lowest, highest and latest one-second averages and
/// the target frame rate.</summary>
public sealed record FpsInfo(int AverageMinimumFps, int AverageMaximumFps, int AverageFps, int TargetFps);
