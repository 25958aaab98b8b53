/*
 * Builds the gates that StuntTrack sets over the road at save points and the finish. Gate
 * assembles two posts, a banner, a caption for each direction and one trigger box under a tagged
 * object. Meshes and glow materials come from Resources.GetOrCreate, so gates share them instead
 * of making their own.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>The shared look of stunt-track gates over the road. Meshes are made once and drawn instanced.</summary>
public static class StuntProps
{
    private sealed class Meshes
    {
        public Mesh Post = null!, Banner = null!;
    }

    /// <summary>
    /// The post stands on its origin, from 0 to 6. The banner is 1 wide so that Gate can stretch it
    /// to the road by scale.
    /// </summary>
    private static Meshes M() => Resources.GetOrCreate("Art/StuntMeshes", () => new Meshes
    {
        Post = new MeshBuilder().AddBox(new Vector3(0, 3f, 0), new Vector3(0.5f, 6f, 0.5f)).Build("GatePost"),
        Banner = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1f, 1.2f, 0.3f)).Build("GateBanner"),
    });

    /// <summary>
    /// The colour is part of the key, so gates of one colour share a material and changing it
    /// changes them all.
    /// </summary>
    private static Material Glow(Color c) => Resources.GetOrCreate("Art/StuntGlow/" + c.ToString(), () =>
    {
        var m = new Material("StuntGlow") { Shader = "Unlit", Color = c.WithAlpha(0.9f) };
        m.SetFloat(CityMaterials.Unlit, 1f);
        m.SetColor(CityMaterials.Emission, c * 0.8f);
        return m;
    });

    /// <summary>A glowing frame across a road <paramref name="width"/> wide, its trigger carrying <paramref name="tag"/>; origin on the road.</summary>
    public static GameObject Gate(Transform parent, string name, string tag, Vector3 position, float yaw, float width, Color colour, string caption)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        // the origin sits a little above the road: a car put back here settles onto its wheels
        go.Transform.SetPositionAndRotation(position + Vector3.UnitY * 0.25f, MathX.Euler(0, yaw, 0));
        var mat = Glow(colour);
        foreach (float side in new[] { -1f, 1f })
        {
            var post = new GameObject("Post", go.Transform);
            // The -0.25 undoes the root's lift and puts the foot back on the road. For a width of
            // 10 the centres are at 5.3, leaving the inner faces just off the road's edge.
            post.Transform.LocalPosition = new Vector3(side * (width * 0.5f + 0.3f), -0.25f, 0);
            Draw(post, M().Post, mat);
        }
        var banner = new GameObject("Banner", go.Transform);
        banner.Transform.LocalPosition = new Vector3(0, 5.4f, 0);
        // Reaches the posts' outer faces: 11.1 for a width of 10.
        banner.Transform.LocalScale = new Vector3(width + 1.1f, 1f, 1f);
        Draw(banner, M().Banner, mat);
        foreach (float turn in new[] { 0f, 180f })
        {
            var label = new GameObject("Caption", go.Transform);
            // The banner's faces are 0.15 from its centre, so 0.2 keeps the text just clear of
            // them.
            label.Transform.LocalPosition = new Vector3(0, 5.4f, turn == 0f ? -0.2f : 0.2f);
            label.Transform.LocalRotation = MathX.Euler(0, turn, 0);
            var t = label.AddComponent<TextMesh3D>();
            t.Text = caption;
            t.Color = Palette.PanelDarker;
            t.CharacterSize = 0.9f;
        }
        // The only collider added here; posts and banner are just drawn.
        Solids.AddBox(go, new Vector3(0, 2f, 0), new Vector3(width, 4f, 2f), trigger: true);
        return go;
    }

    private static void Draw(GameObject go, Mesh mesh, Material m)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        r.CastShadows = false;
    }
}
