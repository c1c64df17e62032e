namespace Tavrin.Core.Config;

/// <summary>
/// The level formula and the titles. Level L is reached at max(L × (45 × L + 300) − 345, 0) experience: level 1
/// at 0, 2 at 435, 3 at 960, 10 at 7155, 100 at 479655. Thresholds are worked out in 64 bits and held at the
/// 32-bit maximum, so they never wrap; <see cref="MaxLevel"/> is the last level whose threshold fits. Every fifth
/// level starts a new title. Nothing of this comes from the asset.
/// </summary>
public sealed class LevelConfig
{
    /// <summary>The highest level: its threshold is the last that fits in 32 bits.</summary>
    public const int MaxLevel = 6904;

    // Beyond these the threshold is held at the maximum (or is 0) anyway; inside them 64 bits never overflow.
    private const int FormulaLimit = 10000;

    private readonly List<LevelTitle> _titles =
    [
        new(0, "Novice"),
        new(5, "Brave Bookworm"),
        new(10, "Wisdom Warrior"),
        new(15, "Resourceful Ruler"),
        new(20, "Quiz Queen"),
        new(25, "Lord of the Wise"),
        new(30, "Intellectual Invader"),
        new(35, "Dueling Don"),
        new(40, "Tavrin Czar"),
        new(45, "Majestic Mastermind"),
        new(50, "Question Slayer"),
        new(55, "Knight of Knowledge"),
        new(60, "Warrior of Wit"),
        new(65, "Astute Aristocrat"),
        new(70, "Baron of the Brains"),
        new(75, "Marvelous Monarch"),
        new(80, "Sultan of Science"),
        new(85, "Heir Apparent"),
        new(90, "Imperial Intellect"),
        new(95, "Enlightened Elite"),
        new(100, "The Last One Standing"),
    ];

    /// <summary>The total experience at which <paramref name="level"/> is reached.</summary>
    public int GetLevelXp(int level)
    {
        long l = Math.Clamp(level, -FormulaLimit, FormulaLimit);
        var xp = (l * ((45 * l) + 300)) - 345;
        return (int)Math.Clamp(xp, 0, int.MaxValue);
    }

    public Level GetLevelDataByNumber(int level) => new(level, GetLevelXp(level));

    /// <summary>The title of the last entry that starts at or below <paramref name="level"/>; null below level 0.</summary>
    public string? GetTitleByLevel(int level)
    {
        for (var i = _titles.Count - 1; i >= 0; i--)
        {
            if (_titles[i].Level <= level)
            {
                return _titles[i].Title;
            }
        }

        return null;
    }
}
