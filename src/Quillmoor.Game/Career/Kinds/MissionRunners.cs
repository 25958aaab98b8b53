using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>
/// The runner of each <see cref="MissionType"/>, found once among the game's <see cref="MissionRunner"/>
/// subclasses. A type without one (a record authored with an unknown number) runs as a plain
/// timed mission, with a warning.
/// </summary>
public static class MissionRunners
{
    private static readonly KindTable<MissionType, MissionRunner> byType =
        KindTable<MissionType, MissionRunner>.Discover(typeof(MissionRunner).Assembly, r => r.Type, skip: typeof(PlainTimed));
    private static readonly MissionRunner fallback = new PlainTimed();
    private static readonly HashSet<MissionType> warned = new();

    static MissionRunners() => EngineStatics.RegisterReset(() => { lock (warned) warned.Clear(); });

    /// <summary>Every mission type that has a runner.</summary>
    public static IReadOnlyCollection<MissionType> Types => byType.Keys;

    public static bool Has(MissionType type) => byType.TryGet(type, out _);

    /// <summary>Adds the runner of a kind declared outside the game; disposing the result takes it out again.</summary>
    public static IDisposable Add(MissionRunner runner) => byType.Add(runner);

    public static MissionRunner For(MissionType type)
    {
        if (byType.TryGet(type, out var runner)) return runner;
        lock (warned)
            if (warned.Add(type)) Log.Warning($"Mission type {(int)type} has no runner; it runs as a plain timed mission.");
        return fallback;
    }

    private sealed class PlainTimed : TimedRunner
    {
        public override MissionType Type => (MissionType)(-1);
    }
}
