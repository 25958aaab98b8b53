using Quillmoor.Content.Scenes.Stunts;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--stunts-tour STOP[:LEVEL]</c>: plays a stunt level (1-based, default 1) up to a point, then quits.</summary>
internal sealed class StuntsTourAction() : StopLevelAction<StuntsTourStop>("--stunts-tour",
    "Play a stunt level (start in the Stunts scene) up to a point, then quit: " + OptionRules.Stops<StuntsTourStop>() + "; LEVEL counts from 1.",
    StuntLevels.All.Length)
{
    protected override void Begin(StuntsTourStop stop, int level) => StuntsTour.Begin(stop, level);
}
