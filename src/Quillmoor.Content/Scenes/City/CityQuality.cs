using Quillmoor.Game.Boot;
using Quillmoor.Kits.Traffic;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// The city's two quality set-ups. The low one (machines with little memory, or the LOW preset, fit
/// for software rendering) leaves out half the trees, the benches, bins and hydrants and the people on the pavements, and runs
/// eight traffic cars with vsync off and no sun shadows; the high one shows all of it with eighteen cars and vsync on.
/// </summary>
public static class CityQuality
{
    public const int LowTraffic = 8, HighTraffic = 18;
    /// <summary>People strolling on the pavements round the player at the high set-up.</summary>
    public const int Walkers = 6;

    public static QualityManager Build(StreetProps street, GameObject denseFoliage, TrafficSystem traffic)
    {
        var detail = new GameObject("StreetDetail", street.Root);
        var moving = new List<Transform>();
        foreach (var child in street.Root.Children)
            if (child.GameObject.Name is nameof(StreetPropKind.Bench) or nameof(StreetPropKind.Bin) or nameof(StreetPropKind.Hydrant)) moving.Add(child);
        foreach (var t in moving) t.SetParent(detail.Transform, true);
        StreetWalkers.Build(Walkers, detail.Transform);

        var light = Density("LightTraffic", traffic, LowTraffic);
        var dense = Density("DenseTraffic", traffic, HighTraffic);
        light.SetActive(false);

        var qm = new GameObject("QualityManager").AddComponent<QualityManager>();
        qm.debugLogs = true;
        qm.qualityLevels = new List<QualityLevel>
        {
            new() { objOff = { denseFoliage, detail, dense }, ObjOn = { light }, vSync = false, shadows = false },
            new() { objOff = { light }, ObjOn = { denseFoliage, detail, dense }, vSync = true },
        };
        return qm;
    }

    private static GameObject Density(string name, TrafficSystem traffic, int cars)
    {
        var go = new GameObject(name);
        var d = go.AddComponent<TrafficDensity>();
        d.traffic = traffic;
        d.cars = cars;
        return go;
    }
}

/// <summary>Sets how many traffic cars may drive at once while its object is active (a quality set-up switches it).</summary>
public sealed class TrafficDensity : Behaviour
{
    public TrafficSystem? traffic;
    public int cars = CityQuality.HighTraffic;

    protected override void OnEnable()
    {
        if (traffic.IsAlive()) traffic.maxCars = cars;
    }
}
