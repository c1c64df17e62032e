namespace Tavrin.Core.Config;

/// <summary>A title and the first level that shows it.</summary>
public sealed record LevelTitle(int Level, string Title);
