using Quillmoor.Desktop.Cli;
using Quillmoor.Desktop.UI;
using Quillmoor.Game.Boot;

namespace Quillmoor.Desktop;

/// <summary>
/// After a run that went wrong before its first picture or never closed properly (or on <c>--safe</c>),
/// the start says so in one line and offers, in a small window of its own, to start with the low preset,
/// a 1280 x 720 window and the display settings reset; progress and every other setting are kept.
/// </summary>
internal static class SafeStart
{
    public const int Width = 1280, Height = 720;

    /// <summary>Says what went wrong (<paramref name="trouble"/>, null for <c>--safe</c>) and asks; true when the safe settings were taken.</summary>
    public static bool Offer(DesktopOptions o, string? trouble)
    {
        string why = trouble ?? "a safe start was asked for";
        string line = $"Quillmoor: {why}; a safe start is offered: the low graphics preset, a {Width} x {Height} window and the display settings reset, the rest kept.";
        Console.Error.WriteLine(line);
        Log.Warning(line);
        bool take;
        // A scripted run is never held up by a question: --safe takes it, a bad last run alone does not.
        if (o.Scripted) take = o.Safe;
        else
        {
            var lines = new[]
            {
                char.ToUpperInvariant(why[0]) + why[1..] + ".",
                "Start with the low graphics preset, a 1280 x 720 window",
                "and the display settings reset? Your progress and other",
                "settings are kept.",
            };
            take = NoticeWindow.Show(o, "Start safely?", lines, new[] { "START SAFELY", "START AS USUAL" }, scripted: o.Safe ? 0 : 1) == 0;
        }
        if (take) Apply(o);
        Log.Info(take ? "Safe start: the display settings were reset." : "Safe start declined: starting as usual.");
        return take;
    }

    /// <summary>The safe settings, stored; what the command line gave still holds for this run.</summary>
    public static void Apply(DesktopOptions o)
    {
        GraphicsChoice.ResetDisplayForSafeStart();
        if (!o.SizeGiven) (o.Width, o.Height) = (Width, Height);
        if (!o.FullscreenGiven) o.Fullscreen = false;
    }
}
