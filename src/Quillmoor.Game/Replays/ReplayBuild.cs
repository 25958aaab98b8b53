using System.Reflection;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Replays;

/// <summary>
/// Which build of the simulation is running: the module ids of the assemblies that take part in a
/// run. A compiler gives the same source the same ids, so a replay plays back on the build that made
/// it and is refused, with the reason, by any other.
/// </summary>
public static class ReplayBuild
{
    private static readonly List<Assembly> parts = new()
    {
        typeof(Engine.Hosting.EngineHost).Assembly, typeof(VehicleController).Assembly, typeof(ReplayBuild).Assembly,
    };
    private static string? id;

    public static string Id => id ??= Compute();

    /// <summary>Adds an assembly whose code shapes a run (the scene builders).</summary>
    public static void Include(Assembly assembly)
    {
        lock (parts)
        {
            if (parts.Contains(assembly)) return;
            parts.Add(assembly);
            id = null;
        }
    }

    private static string Compute()
    {
        ulong hash = 14695981039346656037UL;
        lock (parts)
            foreach (var a in parts)
                foreach (byte b in a.ManifestModule.ModuleVersionId.ToByteArray()) hash = (hash ^ b) * 1099511628211UL;
        return hash.ToString("x16");
    }
}
