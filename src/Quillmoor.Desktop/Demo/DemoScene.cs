/*
 * Builds a drivable test scene in code, with meshes from MeshBuilder and textures from
 * DemoTextures. Register hands Build to the host; Build then creates the light, the surroundings,
 * the car, the camera and the HUD. The car has to exist before the last two, because the camera
 * targets its transform and BuildHud stores its widgets in the DemoHud that BuildCar attached. The
 * ring layout is polar around the origin, x = sin(a) * r and z = cos(a) * r, so the radii decide
 * what stays clear of the road. The random generators have fixed seeds, so the order and number of
 * draws shape the layout.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Desktop.Demo;

/// <summary>
/// A small scene that exercises the desktop host until the game's scenes are registered: a lit ground with a
/// ring road, static blocks (merged), repeated trees and lamps (instanced), the vehicle kit's car on
/// physics that drives the ring on its own until the keyboard takes over, a number plate, a vignette
/// post effect and a HUD.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(EngineHost host) => host.AddScene(Name, Build);

    private static readonly Color Grass = Color.Hex("#7FA65A");
    private static readonly Color Asphalt = Color.Hex("#3A3D44");
    /// <summary>
    /// The window texture is white outside its panes, so these tints give the walls their colour.
    /// BuildBlocks makes one material per entry and cycles through them.
    /// </summary>
    private static readonly Color[] Walls = { Color.Hex("#EFE3CF"), Color.Hex("#C9D6E3"), Color.Hex("#F2C6A0") };

    public static void Build()
    {
        var env = new GameObject("Environment").AddComponent<RenderEnvironment>();
        env.FogStart = 60f;
        // Fog ends at 320, well inside the camera's far plane of 600, so distant geometry fades
        // out before it would be clipped.
        env.FogEnd = 320f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        BuildGround();
        BuildBlocks();
        BuildTreesAndLamps();
        var car = BuildCar();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Far = 600f;
        cam.PostEffect = new Material("Vignette") { Shader = "Post/Grade" };
        cam.PostEffect.SetFloat("_Vignette", 0.45f);
        cam.PostEffect.SetFloat("_Saturation", 1.08f);
        camGo.AddComponent(new VehicleCamera { target = car.Transform });
        // Starts above the road's middle radius, (26 + 34) / 2 = 30, on the side of the car that
        // carries the number plate.
        camGo.Transform.Position = new Vector3(-30, 4, -8);

        BuildHud(car.GetComponent<DemoHud>());
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { IsStatic = true };
        var grass = new MeshBuilder { UvTile = 8f }.AddPlane(Vector3.Zero, 600, 600).Build("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = grass, SharedMaterial = Material.Lit(Color.White, DemoTextures.Grass(), "Grass") });
        var floor = ground.AddComponent<BoxCollider>();
        // Centre -0.5 with height 1 puts the top face at y = 0, level with the visible plane. The
        // road gets no collider of its own, so this box carries the car there too.
        floor.Center = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(600, 1, 600);

        // A ring road of quads, slightly above the grass.
        var road = new MeshBuilder();
        const int segments = 72;
        // Inner and outer road edge. The tree and lamp radii below are chosen around these
        // numbers, so a wider road means moving them as well.
        const float r0 = 26f, r1 = 34f;
        for (int i = 0; i < segments; i++)
        {
            // Each quad spans 5 degrees, and its end angle is the next quad's start angle, so
            // neighbours meet without gaps.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            // The 0.03 lift keeps the road from flickering against the grass plane at y = 0.
            Vector3 P(float r, float a) => new(MathF.Sin(a) * r, 0.03f, MathF.Cos(a) * r);
            // U runs from the inner to the outer edge, V advances a quarter texture per quad. 72 /
            // 4 = 18 whole repeats, so the dashes line up where the ring closes; a segment count
            // not divisible by four would break the pattern there.
            road.AddQuad(P(r0, a0), P(r1, a0), P(r1, a1), P(r0, a1), Vector3.UnitY,
                new(0, i / 4f), new(1, i / 4f), new(1, (i + 1) / 4f), new(0, (i + 1) / 4f));
        }
        var roadGo = new GameObject("Road") { IsStatic = true };
        roadGo.AddComponent(new MeshRenderer { Mesh = road.Build("Road"), SharedMaterial = Material.Lit(Color.White, DemoTextures.Road(), "Road") });
    }

    private static void BuildBlocks()
    {
        var windows = DemoTextures.Windows();
        var materials = Walls.Select((c, i) => Material.Lit(c, windows, "Wall " + i)).ToArray();
        // Each block takes five draws (angle, distance, three sizes); one more or fewer changes
        // the blocks after it.
        var rng = new System.Random(7);
        for (int i = 0; i < 26; i++)
        {
            // Slots are about 0.24 radians apart and the jitter stays below 0.1, so the blocks
            // keep their order around the ring.
            float a = i * MathF.Tau / 26 + (float)rng.NextDouble() * 0.1f;
            float dist = 55f + (float)rng.NextDouble() * 40f;
            var size = new Vector3(8 + (float)rng.NextDouble() * 8, 6 + (float)rng.NextDouble() * 22, 8 + (float)rng.NextDouble() * 8);
            var block = new GameObject("Block " + i) { IsStatic = true };
            // The box is centred on its origin, so half the height lifts its base to the ground: a
            // height of 20 gives y = 10.
            block.Transform.Position = new Vector3(MathF.Sin(a) * dist, size.Y * 0.5f, MathF.Cos(a) * dist);
            // The yaw is the polar angle in degrees, which turns one face of the block towards the
            // centre.
            block.Transform.Rotation = MathX.Euler(0, a * 180f / MathF.PI, 0);
            var mesh = new MeshBuilder { UvTile = 4f }.AddBox(Vector3.Zero, size).Build("Block");
            block.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = materials[i % materials.Length] });
            block.AddComponent<BoxCollider>().Size = size;
        }
        // A few lit crates in the middle of the ring.
        var crate = MeshBuilder.Box(2.4f);
        var crateMat = Material.Lit(Color.Hex("#D9A441"), DemoTextures.Crate(), "Crate");
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("Crate " + i) { IsStatic = true };
            // Even crates stand on the ground (1.2 is half of 2.4); odd ones sit at 3.6, their
            // undersides level with the tops of the even ones.
            go.Transform.Position = new Vector3(-6 + i * 3f, 1.2f + (i % 2) * 2.4f, 4 + (i % 3));
            go.Transform.Rotation = MathX.Euler(0, i * 17f, 0);
            go.AddComponent(new MeshRenderer { Mesh = crate, SharedMaterial = crateMat });
            go.AddComponent<BoxCollider>().Size = new Vector3(2.4f);
        }
    }

    private static void BuildTreesAndLamps()
    {
        // The trunk ends at 2.4, the lower crown spans 2.2 to 4.6 and the upper 3.8 to 5.4, so the
        // parts overlap. The foot is at y = 0, which keeps a scaled tree on the ground.
        var tree = new MeshBuilder()
            .WithColor(Color.Hex("#7A5533")).AddCylinder(new Vector3(0, 1.2f, 0), 0.25f, 2.4f, 8)
            .WithColor(Color.Hex("#4F8A3C")).SetTransform(Matrix4x4.CreateRotationY(0.5f)).AddBox(new Vector3(0, 3.4f, 0), new Vector3(2.4f, 2.4f, 2.4f))
            .WithColor(Color.Hex("#5E9B45")).SetTransform(Matrix4x4.CreateRotationY(1.2f)).AddBox(new Vector3(0, 4.6f, 0), new Vector3(1.6f, 1.6f, 1.6f))
            .Build("Tree");
        // White and untextured, so the colours given to the builder show unchanged.
        var treeMat = Material.Lit(Color.White, null, "Tree");
        var rng = new System.Random(3);
        for (int i = 0; i < 90; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float d = 38f + (float)rng.NextDouble() * 14f;
            // Every third tree moves inside the ring, 12 to 22 from the centre; the others stand
            // at 38 to 52. Even at the largest scale, 1.4, the crowns stay off the road. The
            // distance drawn above is still consumed, so these trees take one draw more.
            if (i % 3 == 0) d = 12f + (float)rng.NextDouble() * 10f;
            var go = new GameObject("Tree " + i);
            go.Transform.Position = new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            go.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.6f);
            go.AddComponent(new MeshRenderer { Mesh = tree, SharedMaterial = treeMat });
        }

        var lamp = new MeshBuilder()
            .WithColor(Color.Hex("#5B6270")).AddCylinder(new Vector3(0, 2.5f, 0), 0.09f, 5f, 8)
            .WithColor(Color.Hex("#FFF2C4")).AddBox(new Vector3(0, 5.1f, 0.35f), new Vector3(0.35f, 0.2f, 0.9f))
            .Build("Lamp");
        var lampMat = Material.Lit(Color.White, null, "Lamp");
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            var go = new GameObject("Lamp " + i);
            go.Transform.Position = new Vector3(MathF.Sin(a) * 35.5f, 0, MathF.Cos(a) * 35.5f);
            // The lamp head extends along local +Z. Yaw a would point it outwards, so the extra
            // 180 degrees turn it towards the road.
            go.Transform.Rotation = MathX.Euler(0, a * 180f / MathF.PI + 180f, 0);
            go.AddComponent(new MeshRenderer { Mesh = lamp, SharedMaterial = lampMat });
        }
    }

    private static GameObject BuildCar()
    {
        var tuning = VehicleTuning.Hatchback;
        var car = VehicleFactory.Build(tuning, "Car", Color.Hex("#D8352A"));
        car.Tag = "Player";
        car.Transform.SetPositionAndRotation(new Vector3(-DemoAutopilot.RingRadius, 0.6f, 0), Quaternion.Identity);
        var controller = car.GetComponent<VehicleController>();
        // The autopilot takes the place of the controller's input source and gets the controller
        // itself, so it must be created after the factory has built the car.
        controller.inputSource = new DemoAutopilot(car.Transform, controller);
        car.AddComponent(new DemoHud { Controller = controller });

        var plate = new GameObject("Plate", car.Transform);
        // Half the body length back from the body's centre reaches its rear face; another 0.12
        // keeps the plate from sinking into it.
        plate.Transform.LocalPosition = new Vector3(0, tuning.BodyCenter.Y, tuning.BodyCenter.Z - tuning.BodySize.Z * 0.5f - 0.12f);
        var text = plate.AddComponent<TextMesh3D>();
        text.Text = "QUILLMOOR";
        text.CharacterSize = 0.15f;
        text.Color = Color.Hex("#1A1D24");
        text.Background = Color.Hex("#F4F1E6");
        text.BackgroundSize = new Vector2(0.95f, 0.22f);
        return car;
    }

    private static void BuildHud(DemoHud driver)
    {
        var canvasGo = new GameObject("HUD");
        canvasGo.AddComponent<Canvas>();

        var panel = new GameObject("Title panel", canvasGo.Transform);
        // Offsets run from the anchored corner with y pointing up, so a top-left panel needs a
        // negative y and the gauge at bottom right a negative x.
        panel.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(540, 92));
        panel.AddComponent(new Image { Color = new Color(0.08f, 0.1f, 0.14f, 0.55f), CornerRadius = 14 });
        var title = new GameObject("Title", panel.Transform);
        title.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(20, -12), new Vector2(500, 40));
        title.AddComponent(new Text { Value = "Quillmoor", FontSize = 34, Bold = true, Alignment = TextAnchor.UpperLeft });
        var hint = new GameObject("Hint", panel.Transform);
        hint.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(20, -54), new Vector2(510, 28));
        // F11 and F12 are handled in DesktopApp.Loop; a key changed there has to be changed in
        // this text too.
        hint.AddComponent(new Text { Value = "W A S D to drive  ·  Space brake  ·  F11 fullscreen  ·  F12 shot", FontSize = 18, Alignment = TextAnchor.UpperLeft, Color = new Color(0.85f, 0.9f, 0.95f) });

        var gauge = new GameObject("Speed gauge", canvasGo.Transform);
        gauge.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(170, 170));
        // A corner radius of half the 170 side turns the square into a disc.
        gauge.AddComponent(new Image { Color = new Color(0.08f, 0.1f, 0.14f, 0.55f), CornerRadius = 85 });
        var ring = new GameObject("Speed ring", gauge.Transform);
        // Stretched to the gauge and then reduced by 22, which leaves a ring 148 across.
        ring.AddComponent<UIRect>().Stretch().SizeDelta = new Vector2(-22, -22);
        var ringSprite = new Sprite(DemoTextures.Ring(), "Ring");
        ring.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.12f), Sprite = ringSprite });
        var fillGo = new GameObject("Speed fill", ring.Transform);
        fillGo.AddComponent<UIRect>().Stretch();
        // Uses the ring's sprite at the ring's size, so the coloured arc covers the faint track
        // exactly.
        var fill = fillGo.AddComponent(new Image { Color = Color.Hex("#F2B134"), Sprite = ringSprite, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillReverse = true });
        var speed = new GameObject("Speed", gauge.Transform);
        speed.AddComponent<UIRect>().Stretch();
        var speedText = speed.AddComponent(new Text { Value = "0", FontSize = 44, Bold = true });
        var unit = new GameObject("Unit", gauge.Transform);
        unit.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(120, 24));
        unit.AddComponent(new Text { Value = "km/h", FontSize = 18, Color = new Color(0.8f, 0.84f, 0.9f) });
        // The DemoHud holds no widgets until these assignments and the AutopilotLabel one below.
        driver.SpeedLabel = speedText;
        driver.SpeedFill = fill;

        var button = new GameObject("Auto button", canvasGo.Transform);
        button.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(220, 64));
        var buttonImage = button.AddComponent(new Image { Color = Color.Hex("#2F6FDE"), CornerRadius = 16 });
        var b = button.AddComponent(new Button { TargetGraphic = buttonImage });
        b.OnClick.AddPersistentListener(driver.ToggleAutopilot);
        var label = new GameObject("Label", button.Transform);
        label.AddComponent<UIRect>().Stretch();
        driver.AutopilotLabel = label.AddComponent(new Text { Value = "Autopilot: on", FontSize = 24, Bold = true });
    }
}
