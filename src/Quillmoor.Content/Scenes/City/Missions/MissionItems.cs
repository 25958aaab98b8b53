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
/// A row is built by what it authors: a builder that <see cref="Takes"/> it (an end point and no
/// route is a drive to a place, whatever its type), else the builder of its <see cref="Type"/>.
/// A new kind is one subclass with a parameterless constructor: it is found by its type.
/// </summary>
public abstract class MissionItems
{
    /// <summary>The mission type whose rows it builds; none for a builder that takes rows by what they author.</summary>
    public virtual MissionType? Type => null;

    /// <summary>For a builder without a type: whether the row authors what it builds. Asked before the row's type.</summary>
    public virtual bool Takes(MissionPlan plan) => false;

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
    protected static Transform Pose(Transform? parent, string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        return go.Transform;
    }

    private static readonly List<MissionItems> found = KindRegistry.All<MissionItems>(typeof(MissionItems).Assembly);
    private static readonly KindTable<MissionType, MissionItems> byType =
        new(found.Where(i => i.Type.HasValue), i => i.Type.GetValueOrDefault());
    private static readonly MissionItems[] byContent = found.Where(i => !i.Type.HasValue).ToArray();

    /// <summary>The builder of a row, or null when the content has none for it.</summary>
    public static MissionItems? For(MissionPlan plan)
    {
        foreach (var builder in byContent)
            if (builder.Takes(plan)) return builder;
        return byType.GetOrDefault(plan.Kind);
    }

    /// <summary>The builder of a type's rows, or null when the content has none for it.</summary>
    public static MissionItems? For(MissionType type) => byType.GetOrDefault(type);

    /// <summary>Every builder of mission items: one per kind of mission the city shows.</summary>
    public static IReadOnlyList<MissionItems> All => [.. found, .. byType.Values.Where(b => !found.Contains(b))];

    /// <summary>Adds the builder of a kind declared outside the game; disposing the result takes it out again.</summary>
    public static IDisposable Add(MissionItems builder) =>
        builder.Type.HasValue ? byType.Add(builder) : throw new ArgumentException("An added builder names the mission type it builds.", nameof(builder));

    /// <summary>Every mission type the city can build items for.</summary>
    public static IReadOnlyCollection<MissionType> Types => byType.Keys;
}
