using Quillmoor.Content.Art;
using Quillmoor.Game.Core;

namespace Quillmoor.Content.Scenes.Menu;

/// <summary>A mode's card on the play page: its name, a line about it and its colour.</summary>
public sealed record ModeCard(ModeHandler.Mode Mode, string Name, string Text, Color Accent);

/// <summary>The play page's card of each mode; the page shows one per mode runner, in the runners' order.</summary>
public static class ModeCards
{
    private static readonly KindTable<ModeHandler.Mode, ModeCard> table = new(new ModeCard[]
    {
        new(ModeHandler.Mode.Career, "CAREER", "Missions all over the city: checkpoints, crates, deliveries, taxis.", Palette.MissionGlow),
        new(ModeHandler.Mode.Parking, "PARKING", "One bay after another. Too many knocks and the job is off.", Palette.CheckpointGlow),
        new(ModeHandler.Mode.Drift, "DRIFT", "Slide past the cones. Every level adds one more.", Palette.StuntGlow),
        new(ModeHandler.Mode.Stunts, "STUNTS", "Ramps, jumps and a finish line against the clock.", Palette.FinishGlow),
    }, c => c.Mode);

    public static IReadOnlyCollection<ModeHandler.Mode> Modes => table.Keys;

    /// <summary>The card of a mode, or null when it has none.</summary>
    public static ModeCard? For(ModeHandler.Mode mode) => table.GetOrDefault(mode);

    /// <summary>Adds the card of a mode declared outside the game; disposing the result takes it out again.</summary>
    public static IDisposable Add(ModeCard card) => table.Add(card);
}
