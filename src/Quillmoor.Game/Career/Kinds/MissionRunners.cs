using System.Reflection;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>
/// The runner of each <see cref="MissionType"/>, found once among the game's <see cref="MissionRunner"/>
/// subclasses. A type without one (a record authored with an unknown number) runs as a plain
/// timed mission, with a warning.
/// </summary>
public static class MissionRunners
{
    private static readonly Dictionary<MissionType, MissionRunner> byType = Discover();
    private static readonly MissionRunner fallback = new PlainTimed();
    private static readonly HashSet<MissionType> warned = new();

    static MissionRunners() => EngineStatics.RegisterReset(() => { lock (warned) warned.Clear(); });

    /// <summary>Every mission type that has a runner.</summary>
    public static IReadOnlyCollection<MissionType> Types => byType.Keys;

    public static MissionRunner For(MissionType type)
    {
        if (byType.TryGetValue(type, out var runner)) return runner;
        lock (warned)
            if (warned.Add(type)) Log.Warning($"Mission type {(int)type} has no runner; it runs as a plain timed mission.");
        return fallback;
    }

    private static Dictionary<MissionType, MissionRunner> Discover()
    {
        var found = new Dictionary<MissionType, MissionRunner>();
        foreach (var t in typeof(MissionRunner).Assembly.GetTypes())
        {
            if (t.IsAbstract || !t.IsSubclassOf(typeof(MissionRunner)) || t == typeof(PlainTimed)) continue;
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            var runner = (MissionRunner)Activator.CreateInstance(t, nonPublic: true);
            if (!found.TryAdd(runner.Type, runner))
                throw new InvalidOperationException($"Mission type {runner.Type} has two runners: {found[runner.Type].GetType().Name} and {t.Name}.");
        }
        return found;
    }

    private sealed class PlainTimed : TimedRunner
    {
        public override MissionType Type => (MissionType)(-1);
    }
}
