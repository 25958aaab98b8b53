/*
 * Gets a font path by asking the fc-match tool first and, when its answer is missing or is not an
 * existing .ttf or .otf file, trying a fixed list of paths in order.
 */
using System.Diagnostics;

namespace Quillmoor.Desktop.UI;

/// <summary>Finds a sans-serif TrueType font on the system through fontconfig.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Order is preference: the first existing file wins. The family is not consulted here, so a
    /// bold request that falls through gets a regular face.
    /// </summary>
    private static readonly string[] WellKnown =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    /// <summary>Path of a usable font file, or null when none is found.</summary>
    public static string? FindSansSerif(string family = "sans-serif")
    {
        var matched = AskFontconfig(family);
        if (IsUsable(matched)) return matched;
        foreach (var path in WellKnown)
            if (IsUsable(path)) return path;
        return null;
    }

    /// <summary>
    /// The extension test also turns down files that fontconfig may match in other formats, such as
    /// .ttc collections.
    /// </summary>
    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", family })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            // ExitCode can be read only after the process has ended, which the wait above ensures.
            // Blank output trims to an empty string, which IsUsable rejects.
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception)
        {
            // fontconfig is not installed (Windows, minimal images): fall back to known paths.
            return null;
        }
    }
}
