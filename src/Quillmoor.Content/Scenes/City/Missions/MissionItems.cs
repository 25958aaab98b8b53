using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Record = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>
/// What the item builders of one city build hands back besides the records: the drift controller's
/// cones, the taxi's stops and the parking courses.
/// </summary>
public sealed class MissionBuild
{
    public readonly List<GameObject> DriftCones = new();
    public readonly List<Transform> PickPoints = new();
    public readonly List<Transform> DropPoints = new();
    public readonly List<Prefab> ParkingCourses = new();
}

/// <summary>
/// Builds the items of one kind of city mission under its items parent (checkpoints, crates, cones,
/// an end point) and fills the record fields that come with them (start and after-mission poses).
/// A new kind is one subclass with a parameterless constructor: it is found by its type.
/// </summary>
public abstract class MissionItems
{
    public abstract MissionType Type { get; }

    /// <param name="plan">The mission's row of the city table.</param>
    /// <param name="record">The controller's record, already holding the row's numbers.</param>
    /// <param name="root">Parent of the items; hidden until the mission runs.</param>
    /// <param name="build">What the city's builders collect together.</param>
    public abstract void Build(MissionPlan plan, Record record, Transform root, MissionBuild build);

    /// <summary>The kind's icon shape on the minimap and the marker beacons.</summary>
    public virtual Sprite Shape => HudSprites.Disc;

    /// <summary>The kind's colour on the minimap and the marker beacons.</summary>
    public virtual Color Tint => Palette.MissionGlow;

    /// <summary>The letter on the kind's icon, so kinds that share a shape still differ.</summary>
    public virtual string Letter => "?";

    /// <summary>An empty object at a pose, for start and after-mission positions.</summary>
    protected static Transform Pose(Transform parent, string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        return go.Transform;
    }

    private static readonly Dictionary<MissionType, MissionItems> byType =
        KindRegistry.Discover<MissionItems, MissionType>(typeof(MissionItems).Assembly, i => i.Type);

    /// <summary>The builder of a kind, or null when the content has none for it.</summary>
    public static MissionItems For(MissionType type) => byType.GetValueOrDefault(type);

    /// <summary>Every kind the city can build items for.</summary>
    public static IReadOnlyCollection<MissionType> Types => byType.Keys;
}
