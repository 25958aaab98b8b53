using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Prefabs.Cars;

/// <summary>After dark, the light a car's headlamps throw on the road ahead of it: one soft beam under the car's root.</summary>
public static class Headlamps
{
    /// <summary>How far ahead of the bumper the beam reaches, and how wide it spreads there, metres.</summary>
    public const float Reach = 18f, Spread = 7f;

    /// <summary>Adds the beam under <paramref name="root"/>, ahead of the body of a car of tuning <paramref name="t"/>.</summary>
    /// <param name="root">The car's root, which the beam follows.</param>
    /// <param name="t">The car's tuning: where its front bumper is.</param>
    /// <param name="groundY">The road's height in the root's frame.</param>
    public static MeshRenderer Add(Transform root, VehicleTuning t, float groundY)
    {
        float front = t.BodyCenter.Z + t.BodySize.Z / 2f - 0.2f;
        var mesh = Resources.GetOrCreate($"Cars/Beam/{front:0.00}", () =>
        {
            float h = Spread / 2f;
            return new MeshBuilder().AddQuad(new(-h, 0, front), new(-h, 0, front + Reach), new(h, 0, front + Reach), new(h, 0, front), Vector3.UnitY,
                new(0, 0), new(0, 1), new(1, 1), new(1, 0)).Build("HeadlampBeam");
        });
        var go = new GameObject("HeadlampBeam", root);
        go.Transform.LocalPosition = new Vector3(0, groundY + 0.04f, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = CityMaterials.Get().HeadlampBeam;
        r.CastShadows = false;
        return r;
    }
}
