using System.Globalization;
using Tavrin.Core.Data;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Opponents;

/// <summary>
/// The app versions of the two duel players, and what the opponent's app supports: answer verification from
/// version 1.1.4.0 on. Versions compare part by part in order (major, then midle, minor, postfix), so 1.2.0.0
/// is newer than 1.1.4.0. Before the first duel both versions are 0.0.0.0. Kept in memory only.
/// </summary>
public sealed class VersionedFuaturesService
{
    private readonly BuildInfo _answerVerification = new(1, 1, 4, 0);

    private BuildInfo _player;
    private BuildInfo _opponent;

    /// <summary>Keeps both players' versions, read from their version texts ("major.midle.minor.postfix"; pieces
    /// after the fourth are ignored). A text that cannot be read (fewer than four integer pieces, or none, as a
    /// bot's match may carry) counts as 0.0.0.0, with a warning that names it.</summary>
    public void SetDuelPlayerVersions(string? player, string? opponent)
    {
        _player = ParceVersion(player);
        _opponent = ParceVersion(opponent);
    }

    /// <summary>Whether the opponent's app confirms that it received the local answer.</summary>
    public bool IsAnswerVerificationAvaliable() => IsVersionGreaterThen(_opponent, _answerVerification);

    /// <summary>The version a text gives: its first four dot-separated pieces as integers, or 0.0.0.0 when it has
    /// fewer than four integer pieces.</summary>
    internal static bool TryParseVersion(string? text, out BuildInfo version)
    {
        version = default;
        var pieces = text?.Split('.');
        if (pieces is null || pieces.Length < 4)
        {
            return false;
        }

        var parts = new int[4];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out parts[i]))
            {
                return false;
            }
        }

        version = new BuildInfo(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    // At least the target: the first part that differs decides.
    private static bool IsVersionGreaterThen(BuildInfo version, BuildInfo target) =>
        (version.Major, version.Midle, version.Minor, version.Postfix).CompareTo((target.Major, target.Midle, target.Minor, target.Postfix)) >= 0;

    private static BuildInfo ParceVersion(string? text)
    {
        if (TryParseVersion(text, out var version))
        {
            return version;
        }

        Runtime.RequireCurrent().Log.LogWarning(
            "VersionedFuaturesService: the version text '" + (text ?? "null") + "' cannot be read; it counts as 0.0.0.0");
        return default;
    }
}
