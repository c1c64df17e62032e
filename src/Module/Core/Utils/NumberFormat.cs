using System.Globalization;

namespace Tavrin.Core.Utils;

/// <summary>English ordinals of whole numbers.</summary>
public static class NumberFormat
{
    /// <summary>"st", "nd", "rd" or "th" for a number from 1 up (11, 12 and 13 take "th"); "" below 1.</summary>
    public static string OrdinalPostfix(int num)
    {
        if (num < 1)
        {
            return string.Empty;
        }

        if (num % 100 is 11 or 12 or 13)
        {
            return "th";
        }

        return (num % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    /// <summary>The number in decimal followed by its ordinal postfix ("21st").</summary>
    public static string AddOrdinal(int num) => num.ToString(CultureInfo.InvariantCulture) + OrdinalPostfix(num);
}
