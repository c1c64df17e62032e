/*
 * Picks the font file that the renderer loads, by a way that depends on the system. Windows and
 * macOS use short lists of known files. Elsewhere Find first asks fontconfig through its fc-match
 * program and turns to fixed paths when that gives nothing usable. Whatever the source, a path is
 * returned only after IsLoadable has accepted its extension and found the file, and null tells the
 * caller to do without a system font.
 */
using System.Diagnostics;

namespace Tavrin.Desktop.Rendering;

/// <summary>Finds a sans-serif font file installed on this machine.</summary>
internal static class SystemFonts
{
    /// <summary>
    /// Tried from top to bottom, so the order is the preference. The bold list names the same
    /// families in the same order, which helps both faces come from one family.
    /// </summary>
    private static readonly string[] _linuxRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    ];

    private static readonly string[] _linuxBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    ];

    private static readonly string[] _macRegular =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] _macBold =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>The path of a regular or bold sans-serif TrueType/OpenType file, or null when none is found.</summary>
    public static string? Find(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            // The system's interface font comes first, with Arial as the second choice.
            return FirstExisting(bold
                ? [Path.Combine(folder, "segoeuib.ttf"), Path.Combine(folder, "arialbd.ttf")]
                : [Path.Combine(folder, "segoeui.ttf"), Path.Combine(folder, "arial.ttf")]);
        }

        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting(bold ? _macBold : _macRegular);
        }

        // The search runs separately for each face, so one can be found while the other is not.
        // The fixed lists are read only when fontconfig gives null.
        return FromFontconfig(bold ? "sans-serif:bold" : "sans-serif") ?? FirstExisting(bold ? _linuxBold : _linuxRegular);
    }

    /// <summary>
    /// Null covers each way this can fail: no such program, no answer in time, an error code, or a
    /// file of a kind the loader cannot read.
    /// </summary>
    private static string? FromFontconfig(string pattern)
    {
        try
        {
            // Output is redirected to be read below, and the error stream so that complaints of
            // the tool do not reach this program's own.
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // Arguments added one by one need no quoting. The format asks for the file path alone,
            // without the font's name and style.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);

            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Closed at once, so the tool could not wait for input.
            process.StandardInput.Close();

            // The answer is one short line, far below a pipe's buffer: waiting first cannot dead-lock.
            if (!process.WaitForExit(2000))
            {
                // Disposing the process object only lets go of it; without this call a hung tool
                // would run on.
                process.Kill();
                return null;
            }

            var path = process.StandardOutput.ReadToEnd().Trim();
            // Fontconfig answers with its closest match, which may be a collection or another
            // format, so a successful exit alone is not enough.
            return process.ExitCode == 0 && IsLoadable(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the fixed folders are tried next.
            return null;
        }
    }

    /// <summary>
    /// Stops at the first usable file, so the callers' order decides. Null means that no candidate
    /// passed.
    /// </summary>
    private static string? FirstExisting(IEnumerable<string> candidates)
    {
        foreach (var candidate in candidates)
        {
            if (IsLoadable(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    // The font loader reads TrueType and OpenType files, not collections or Type 1.
    private static bool IsLoadable(string path) =>
        path.Length > 0 &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) &&
        File.Exists(path);
}
