using Quillmoor.Game.Core;

namespace Quillmoor.Game.Modes;

/// <summary>
/// The runner of each <see cref="ModeHandler.Mode"/>, found once among the game's <see cref="ModeRunner"/>
/// subclasses. A stored mode without one plays as the career.
/// </summary>
public static class ModeRunners
{
    private static readonly KindTable<ModeHandler.Mode, ModeRunner> table =
        KindTable<ModeHandler.Mode, ModeRunner>.Discover(typeof(ModeRunner).Assembly, r => r.Mode);

    /// <summary>Every mode that has a runner.</summary>
    public static IReadOnlyCollection<ModeHandler.Mode> Modes => table.Keys;

    /// <summary>The runners in the order of their cards on the play page.</summary>
    public static List<ModeRunner> InMenuOrder()
    {
        var all = new List<ModeRunner>(table.Values);
        all.Sort((a, b) => a.MenuOrder.CompareTo(b.MenuOrder));
        return all;
    }

    public static bool Has(int stored) => table.TryGet((ModeHandler.Mode)stored, out _);

    /// <summary>The runner of a mode; the career's for a mode that has none.</summary>
    public static ModeRunner For(ModeHandler.Mode mode) =>
        table.TryGet(mode, out var runner) || table.TryGet(ModeHandler.Mode.Career, out runner)
            ? runner
            : throw new InvalidOperationException("The career has no mode runner.");

    public static ModeRunner For(int stored) => For((ModeHandler.Mode)stored);

    /// <summary>The runner of the mode the gameplay scene was opened in.</summary>
    public static ModeRunner Current => For(ModeHandler.mode);

    /// <summary>Adds a mode declared outside the game; disposing the result takes it out again.</summary>
    public static IDisposable Add(ModeRunner runner) => table.Add(runner);
}
