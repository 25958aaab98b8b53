/*
 * Builds spheres with MeshBuilder and checks the finished mesh's vertices and triangle indices by
 * geometry alone, from a very coarse sphere to a finer one; no host is needed.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Theory]
    [InlineData(3, 2)]
    [InlineData(10, 6)]
    public void A_sphere_is_closed_on_its_radius_with_every_face_turned_outwards(int segments, int rings)
    {
        var centre = new Vector3(1f, 2f, -3f);
        var mesh = new MeshBuilder().AddSphere(centre, 0.5f, segments, rings).Build("Sphere");
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.All(v, p => Assert.Equal(0.5f, Vector3.Distance(p, centre), 4));
        // each band but the two at the poles is two triangles a slice
        Assert.Equal(segments * (2 * rings - 2) * 3, t.Length);
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product follows the winding order: its direction is the face normal and
            // half its length the area. It must point the same way as mid, the vector from the
            // sphere's centre to the face.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - centre;
            Assert.True(n.LengthSquared() > 1e-10f, $"triangle {i / 3} has no area");
            Assert.True(Vector3.Dot(n, mid) > 0f, $"triangle {i / 3} faces inwards");
            area += n.Length() / 2f;
        }
        // the faceted sphere's area approaches 4 pi r^2 from below
        Assert.InRange(area, 0.45f * MathF.PI, MathF.PI);
    }
}
