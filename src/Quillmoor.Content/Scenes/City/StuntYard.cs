using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// The ramps of the stunt yard as one drawn mesh with a box collider per slope. The free-roam props
/// and the ramp rush's own course are two copies of the same set: the career controller hides the
/// free-roam props during every mission, so the mission brings its ramps with it.
/// </summary>
public static class StuntYard
{
    private readonly record struct Slope(Vector3 Center, Vector3 Size, Quaternion Rotation);

    public static GameObject Build(Transform? parent, string name, Vector3 yardCenter)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = yardCenter;
        var b = new MeshBuilder();
        var slopes = new List<Slope>();
        foreach (var (x, z, yaw, kind) in CityLayout.StuntProps)
        {
            var pose = Matrix4x4.CreateRotationY(yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(x, 0, z);
            var rot = MathX.Euler(0, yaw, 0);
            var at = new Vector3(x, 0, z);
            switch (kind)
            {
                case StuntPropKind.Kicker:
                    Ramp(b, slopes, pose, rot, at, 6f, 2.0f, 8f, 0f, rising: true);
                    break;
                case StuntPropKind.Landing:
                    Ramp(b, slopes, pose, rot, at, 7f, 1.8f, 12f, 0f, rising: false);
                    break;
                case StuntPropKind.Table:
                    Ramp(b, slopes, pose, rot, at, 8f, 1.6f, 7f, -8.5f, rising: true);
                    Deck(b, slopes, pose, rot, at, 8f, 1.6f, 10f);
                    Ramp(b, slopes, pose, rot, at, 8f, 1.6f, 7f, 8.5f, rising: false);
                    break;
                case StuntPropKind.Bank:
                    Ramp(b, slopes, pose, rot, at, 14f, 2.4f, 4f, 0f, rising: true);
                    break;
            }
        }
        var mesh = new GameObject("Ramps", root.Transform);
        var r = mesh.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name + " ramps");
        r.SharedMaterial = CityMaterials.Get().Props;
        int i = 0;
        foreach (var s in slopes)
        {
            var c = new GameObject("Slope " + i++, root.Transform);
            c.Transform.LocalPosition = s.Center;
            c.Transform.LocalRotation = s.Rotation;
            Solids.AddBox(c, Vector3.Zero, s.Size);
        }
        return root;
    }

    /// <summary>A wedge <paramref name="len"/> long centred <paramref name="offset"/> ahead, rising or falling along travel.</summary>
    private static void Ramp(MeshBuilder b, List<Slope> slopes, Matrix4x4 pose, Quaternion rot, Vector3 at,
        float width, float height, float len, float offset, bool rising)
    {
        var flip = rising ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI);
        b.SetTransform(flip * Matrix4x4.CreateTranslation(0, height / 2f, offset) * pose);
        b.WithColor(Palette.StuntOrange).AddRamp(Vector3.Zero, new(width, height, len));
        // white rails on both sides and a lip stripe read as a stunt prop from far away
        b.WithColor(Palette.StuntWhite);
        b.AddBox(new(0, height / 2f - 0.02f, len / 2f - 0.25f), new(width + 0.04f, 0.06f, 0.5f));
        b.ResetTransform();

        // the slope as a thin box lying on the wedge, plus a block behind its high end
        const float t = 0.4f;
        float dir = rising ? 1f : -1f;
        var up = new Vector3(0, height, len * dir);
        var q = Quaternion.Normalize(MathX.LookRotation(up));
        var normal = Vector3.Normalize(new Vector3(0, len, -height * dir));
        var mid = new Vector3(0, height / 2f, offset) - normal * (t / 2f);
        slopes.Add(new Slope(at + Vector3.Transform(mid, rot), new Vector3(width, t, up.Length()), rot * q));
        // the block behind the lip stays under the slope: its top is the slope's height at its front face
        float blockTop = height * (len - 1f) / len - 0.05f;
        var back = new Vector3(0, blockTop / 2f, offset + dir * (len / 2f - 0.5f));
        slopes.Add(new Slope(at + Vector3.Transform(back, rot), new Vector3(width, blockTop, 1f), rot));
    }

    private static void Deck(MeshBuilder b, List<Slope> slopes, Matrix4x4 pose, Quaternion rot, Vector3 at, float width, float height, float len)
    {
        b.SetTransform(pose);
        b.WithColor(Palette.StuntOrange).AddBox(new(0, height / 2f, 0), new(width, height, len));
        b.WithColor(Palette.StuntWhite).AddBox(new(0, height + 0.01f, 0), new(width * 0.3f, 0.02f, len));
        b.ResetTransform();
        slopes.Add(new Slope(at + Vector3.Transform(new Vector3(0, height / 2f, 0), rot), new Vector3(width, height, len), rot));
    }
}
