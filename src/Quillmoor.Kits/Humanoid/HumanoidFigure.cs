/*
 * Build looks up the mesh set for a look, creates the bone objects from the hips outwards, and
 * passes the filled bone array to a HumanoidAvatar that poses them. Geometry comes from
 * BuildMeshes, which runs through the resource cache, so the boxes are assembled only when a look
 * has no entry yet. Meshes and bones share one indexing scheme, the numeric value of HumanoidBone,
 * and both are scaled by the look's height. Each box is placed relative to its own joint, so
 * changing a length in HumanoidLook moves the child joint and the box together.
 */
using Quillmoor.Engine.Rendering;
using static Quillmoor.Kits.Humanoid.HumanoidLook;

namespace Quillmoor.Kits.Humanoid;

/// <summary>
/// Builds a jointed low-poly figure: one box-built, vertex-coloured mesh per bone, hung on a bone
/// hierarchy that stands on the object's origin facing +Z. Meshes are made once per look and
/// shared; every figure draws with one material.
/// </summary>
public static class HumanoidFigure
{
    /// <summary>
    /// Shared by all looks; skin, hair and clothes colours come from the look instead.
    /// </summary>
    private static readonly Color Eyes = new(0.08f, 0.07f, 0.07f, 1f);

    /// <summary>The figure as a child of <paramref name="parent"/>, with its avatar (not yet on an animator).</summary>
    public static HumanoidAvatar Build(Transform? parent, HumanoidLook look, string? name = null, float phase = 0f)
    {
        // The phase given here becomes the avatar's starting clip time, so figures built with
        // different phases don't breathe or walk in step.
        var meshes = MeshesOf(look);
        // The key doesn't depend on the look, and the base colour is white so that the vertex
        // colours carry each figure's palette.
        var material = Resources.GetOrCreate("Humanoid/Material", () => Material.Lit(Color.White, Texture2D.Grain, "Humanoid"));
        var root = new GameObject(name ?? look.Name, parent);
        var bones = new Transform[HumanoidClips.BoneCount];
        float h = look.Height;

        // Creates one joint under its parent and records it in the array. The 5 trunk calls and 3
        // for each of 4 limbs fill all 17 slots, which the avatar needs because it writes a
        // rotation to each one.
        Transform Bone(HumanoidBone bone, Transform at, Vector3 offset)
        {
            var go = new GameObject(bone.ToString(), at);
            go.Transform.LocalPosition = offset * h;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[(int)bone];
            r.SharedMaterial = material;
            bones[(int)bone] = go.Transform;
            return go.Transform;
        }

        var hips = Bone(HumanoidBone.Hips, root.Transform, new(0, HipHeight, 0));
        var spine = Bone(HumanoidBone.Spine, hips, new(0, SpineLength, 0));
        var chest = Bone(HumanoidBone.Chest, spine, new(0, ChestLength, 0));
        var neck = Bone(HumanoidBone.Neck, chest, new(0, NeckLength, 0));
        Bone(HumanoidBone.Head, neck, new(0, HeadOffset, 0));
        // upper + 1 and upper + 2 rely on the enum listing each limb as upper, lower, end; the
        // avatar's IK counts the same way. Side mirrors the joint, with left at -X.
        foreach (var (upper, side) in new[] { (HumanoidBone.LeftUpperArm, -1f), (HumanoidBone.RightUpperArm, 1f) })
        {
            var u = Bone(upper, chest, new(side * look.ShoulderHalfWidth, ShoulderHeight, 0));
            var l = Bone(upper + 1, u, new(0, -UpperArmLength, 0));
            Bone(upper + 2, l, new(0, -LowerArmLength, 0));
        }
        foreach (var (upper, side) in new[] { (HumanoidBone.LeftUpperLeg, -1f), (HumanoidBone.RightUpperLeg, 1f) })
        {
            var u = Bone(upper, hips, new(side * HipJointHalfWidth, -HipJointDrop, 0));
            var l = Bone(upper + 1, u, new(0, -UpperLegLength, 0));
            // At height 1 the ankle ends up at 0.95 - 0.06 - 0.44 - 0.43 = 0.02, and the shoe box
            // reaches 0.02 below it, so the sole rests on the root's origin.
            Bone(upper + 2, l, new(0, -LowerLegLength, 0));
        }
        return new HumanoidAvatar(root, bones, look, phase);
    }

    /// <summary>
    /// The record's hash takes in its colours, widths and height, so two looks that share a name
    /// but differ elsewhere normally get separate keys. Height matters because it is baked into the
    /// vertices.
    /// </summary>
    private static Mesh[] MeshesOf(HumanoidLook look) =>
        Resources.GetOrCreate($"Humanoid/{look.Name}/{look.GetHashCode():X8}", () => BuildMeshes(look));

    private static Mesh[] BuildMeshes(HumanoidLook look)
    {
        float h = look.Height;
        var meshes = new Mesh[HumanoidClips.BoneCount];
        // Starts a fresh builder for each mesh, scaling vertices by the height. Bone offsets are
        // multiplied by the same height in Build and no bone scale is set, so scaling a bone as
        // well would enlarge the figure twice.
        MeshBuilder B() => new MeshBuilder().SetTransform(Matrix4x4.CreateScale(h));
        Mesh Box(HumanoidBone bone, Color c, Vector3 center, Vector3 size) => B().WithColor(c).AddBox(center, size).Build(look.Name + bone);

        var hips = B().WithColor(look.Bottom).AddBox(new(0, -0.02f, 0), new(look.HipHalfWidth * 2f + 0.04f, 0.2f, 0.22f));
        // The skirt belongs to the hips mesh, so it doesn't follow the thighs when they swing.
        if (look.LegWear == LegWear.Skirt) hips.AddBox(new(0, -0.15f, 0.01f), new(look.HipHalfWidth * 2f + 0.12f, 0.18f, 0.3f));
        meshes[(int)HumanoidBone.Hips] = hips.Build(look.Name + "Hips");
        meshes[(int)HumanoidBone.Spine] = Box(HumanoidBone.Spine, look.Top, new(0, 0.06f, 0), new(look.HipHalfWidth * 2f + 0.02f, 0.16f, 0.2f));
        meshes[(int)HumanoidBone.Chest] = B().WithColor(look.Top).AddBox(new(0, 0.1f, 0), new(look.ShoulderHalfWidth * 2f + 0.05f, 0.26f, 0.23f))
            .AddBox(new(0, 0.05f, 0), new(look.ShoulderHalfWidth * 2f - 0.02f, 0.14f, 0.25f)).Build(look.Name + "Chest");
        meshes[(int)HumanoidBone.Neck] = Box(HumanoidBone.Neck, look.Skin, new(0, 0.04f, 0), new(0.085f, 0.1f, 0.085f));
        meshes[(int)HumanoidBone.Head] = Head(look, B());

        var sleeve = look.ShortSleeves ? look.Skin : look.Top;
        foreach (var upper in new[] { HumanoidBone.LeftUpperArm, HumanoidBone.RightUpperArm })
        {
            // The box runs from 0.03 above the shoulder to 0.01 past the elbow, an overlap that
            // covers the joints when the arm bends.
            meshes[(int)upper] = Box(upper, look.Top, new(0, -UpperArmLength / 2f + 0.01f, 0), new(0.095f, UpperArmLength + 0.04f, 0.095f));
            meshes[(int)upper + 1] = B().WithColor(sleeve).AddBox(new(0, -LowerArmLength / 2f, 0), new(0.08f, LowerArmLength, 0.08f))
                .WithColor(look.Skin).AddBox(new(0, -LowerArmLength + 0.015f, 0), new(0.07f, 0.03f, 0.07f)).Build(look.Name + (upper + 1));
            meshes[(int)upper + 2] = Box(upper + 2, look.Skin, new(0, -0.07f, 0.005f), new(0.04f, 0.14f, 0.085f));
        }

        // Shorts and skirts both leave the shins in skin colour.
        bool bareShins = look.LegWear != LegWear.Trousers;
        foreach (var upper in new[] { HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg })
        {
            var thigh = B();
            if (look.LegWear == LegWear.Skirt) thigh.WithColor(look.Skin).AddBox(new(0, -UpperLegLength / 2f, 0), new(0.12f, UpperLegLength, 0.13f));
            else
            {
                // Cloth covers the upper 60 percent and a narrower box the rest. They meet with a
                // 0.01 overlap: the first ends at -0.274, the second starts at -0.264.
                thigh.WithColor(look.Bottom).AddBox(new(0, -UpperLegLength * 0.3f, 0), new(0.14f, UpperLegLength * 0.6f + 0.02f, 0.15f));
                thigh.WithColor(look.LegWear == LegWear.Shorts ? look.Skin : look.Bottom)
                    .AddBox(new(0, -UpperLegLength * 0.8f, 0), new(0.125f, UpperLegLength * 0.4f, 0.135f));
            }
            meshes[(int)upper] = thigh.Build(look.Name + upper);
            meshes[(int)upper + 1] = Box(upper + 1, bareShins ? look.Skin : look.Bottom, new(0, -LowerLegLength / 2f, 0), new(0.105f, LowerLegLength, 0.115f));
            meshes[(int)upper + 2] = Box(upper + 2, look.Shoes, new(0, 0.005f, 0.05f), new(0.105f, 0.05f, 0.25f));
        }
        return meshes;
    }

    private static Mesh Head(HumanoidLook look, MeshBuilder b)
    {
        const float s = HeadSize;
        // The face's front lies at z = 0.01 + 0.11 = 0.12. Eyes, nose and mouth are centred just
        // beyond that, so they stand out from the skin; a deeper head would bury them.
        b.WithColor(look.Skin).AddBox(new(0, s / 2f, 0.01f), new(0.2f, s, 0.22f));
        b.WithColor(TintOf(look.Skin, 0.9f)).AddBox(new(0, 0.1f, 0.125f), new(0.035f, 0.05f, 0.03f));
        b.WithColor(Eyes).AddBox(new(-0.047f, 0.135f, 0.121f), new(0.035f, 0.028f, 0.01f)).AddBox(new(0.047f, 0.135f, 0.121f), new(0.035f, 0.028f, 0.01f));
        b.WithColor(TintOf(look.Skin, 0.75f)).AddBox(new(0, 0.055f, 0.121f), new(0.06f, 0.014f, 0.01f));
        // The colour stays set on the builder, so all boxes below use it. With the Cap style it
        // paints the cap and its brim, and no hair is added.
        b.WithColor(look.Hair);
        switch (look.HairStyle)
        {
            case HairStyle.Cap:
                b.AddBox(new(0, s - 0.005f, 0.005f), new(0.215f, 0.06f, 0.235f));
                b.AddBox(new(0, s - 0.025f, 0.15f), new(0.2f, 0.02f, 0.1f));
                break;
            default:
                b.AddBox(new(0, s - 0.01f, -0.005f), new(0.215f, 0.065f, 0.235f));
                b.AddBox(new(0, s * 0.62f, -0.1f), new(0.215f, s * 0.5f, 0.04f));
                b.AddBox(new(-0.104f, s * 0.72f, -0.01f), new(0.015f, s * 0.32f, 0.19f)).AddBox(new(0.104f, s * 0.72f, -0.01f), new(0.015f, s * 0.32f, 0.19f));
                if (look.HairStyle == HairStyle.Long)
                {
                    // Reaches from 0.144 down to -0.048, below the head joint. Being part of the
                    // head mesh, it turns with the head.
                    b.AddBox(new(0, s * 0.2f, -0.11f), new(0.225f, s * 0.8f, 0.05f));
                    b.AddBox(new(-0.108f, s * 0.35f, -0.04f), new(0.02f, s * 0.5f, 0.12f)).AddBox(new(0.108f, s * 0.35f, -0.04f), new(0.02f, s * 0.5f, 0.12f));
                }
                else if (look.HairStyle == HairStyle.Bun) b.AddBox(new(0, s + 0.01f, -0.11f), new(0.1f, 0.1f, 0.1f));
                break;
        }
        return b.Build(look.Name + "Head");
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha; a factor below 1 darkens, for example red 0.9 at
    /// 0.75 gives 0.675.
    /// </summary>
    private static Color TintOf(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
