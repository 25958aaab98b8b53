using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;
using Quillmoor.Kits.Fracture;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>
/// Builds the stunts scene: the city's daylight, a wide plain far below with trees and a distant
/// skyline, the follow camera, the stunts controller with the player's cars and the levels, and its HUD.
/// </summary>
public static class StuntsScene
{
    public const string Name = "Stunts";

    public static void Build()
    {
        SceneLook.Driving();
        Plain();

        var ctrlObject = new GameObject("StuntsMissionCtrl");
        ctrlObject.AddComponent<ModeHandler>();
        var ctrl = ctrlObject.AddComponent<StuntsMissionCtrl>();
        ctrl.playerVehicles = PlayerVehicles.Templates();
        ctrl.levelPrefabs = StuntLevels.Templates();
        ctrl.mskCamera = FollowCamera.Build(StuntLevels.StartAt);
        ctrlObject.AddComponent<GameMusic>();
        // the logger of the first scene serves the whole run: one here would log the game's start at every level
        GameServices.AddAdManager();
        new GameObject("Exploder").AddComponent<MeshExploder>();
        StuntsHud.Build(ctrl);
    }

    /// <summary>Grass to the fog, a lake, scattered trees and a few towers on the horizon, all static.</summary>
    private static void Plain()
    {
        var mat = CityMaterials.Get();
        var props = PropMeshes.Get();
        var scenery = new GameObject("Scenery") { IsStatic = true };
        var ground = new GameObject("Ground", scenery.Transform) { IsStatic = true };
        var r = ground.AddComponent<MeshRenderer>();
        var plain = new MeshBuilder { UvTile = 8f };
        plain.AddPlane(new Vector3(0, 0, 300), 2400f, 2400f);
        r.Mesh = plain.Build("Plain");
        r.SharedMaterial = mat.Grass;
        Solids.AddBox(ground, new Vector3(0, -0.5f, 300), new Vector3(2400f, 1f, 2400f));

        var lake = new GameObject("Lake", scenery.Transform) { IsStatic = true }.AddComponent<MeshRenderer>();
        lake.Mesh = new MeshBuilder().WithColor(Color.White).AddCylinder(new Vector3(-160, 0.06f, 260), 90f, 0.1f, 40).Build("Lake");
        lake.SharedMaterial = mat.Water;
        MovingWater.Animate(lake.Transform, mat.Water);

        var rng = new System.Random(77);
        var trees = new MeshBuilder();
        for (int i = 0; i < 260; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, d = 60f + (float)rng.NextDouble() * 520f;
            var p = new Vector3(MathF.Sin(a) * d, 0, 300 + MathF.Cos(a) * d);
            if (Vector2.Distance(new(p.X, p.Z), new(-160, 260)) < 100f) continue;
            float s = 1f + (float)rng.NextDouble() * 0.8f;
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(a * 3f) * Matrix4x4.CreateTranslation(p);
            trees.AddMesh(props.TreeTrunk, m).AddMesh(props.TreeCrown, m);
        }
        var treeRenderer = new GameObject("Trees", scenery.Transform) { IsStatic = true }.AddComponent<MeshRenderer>();
        treeRenderer.Mesh = trees.Build("PlainTrees");
        treeRenderer.SharedMaterial = mat.Props;

        // the city's skyline far off to the north, in its facade colours
        var towers = new MeshBuilder();
        for (int i = 0; i < 40; i++)
        {
            float x = -420f + i * 22f + (float)rng.NextDouble() * 8f;
            float h = 30f + (float)rng.NextDouble() * 90f;
            towers.WithColor(Palette.Facades[i % Palette.Facades.Length]).AddBox(new Vector3(x, h / 2f, 880f + (float)rng.NextDouble() * 60f), new Vector3(18f, h, 18f));
            towers.WithColor(Palette.Roof).AddBox(new Vector3(x, h + 0.5f, 880f), new Vector3(12f, 1f, 12f));
        }
        var skyline = new GameObject("Skyline", scenery.Transform) { IsStatic = true }.AddComponent<MeshRenderer>();
        skyline.Mesh = towers.Build("Skyline");
        skyline.SharedMaterial = mat.Props;
    }
}
