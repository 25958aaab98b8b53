using Quillmoor.Engine.Physics;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Presentation;

/// <summary>
/// Measures, along the world x axis, a face tagged "well" beside its object: distance, contact point,
/// normal, the direction down the face and its slope angle. It only writes its own fields.
/// </summary>
public sealed class SlopeDetector : Behaviour
{
    public const string FaceTag = Tags.Well;
    public const string OwnLayerName = "SlopeDetector";

    public float DistanceToFace;
    public float SlopeAngle;
    public Vector3 DirectionSlope;
    public Vector3 HitFacePosition;
    public Vector3 HitFaceNormal;

    protected override void FixedUpdate() => GetGroundSliding();

    public void GetGroundSliding()
    {
        SlopeAngle = 0f;
        var origin = Transform.Position + Vector3.UnitX;
        int layer = LayerMask.NameToLayer(OwnLayerName);
        int mask = layer >= 0 ? ~(1 << layer) : Physics.AllLayers;
        if (!Physics.Raycast(origin, -Vector3.UnitX, out var hit, float.PositiveInfinity, mask))
        {
            DistanceToFace = float.PositiveInfinity;
            DirectionSlope = Vector3.Zero;
            return;
        }
        if (!hit.Collider.IsAlive() || !hit.Collider.CompareTag(FaceTag)) return;

        Log.Info("hit object name  :" + hit.Collider.GameObject.Name);
        DistanceToFace = hit.Distance;
        HitFacePosition = hit.Point;
        HitFaceNormal = hit.Normal;
        // The angle uses the direction the previous measurement left; a zero one gives 0, so a first reading is -90.
        SlopeAngle = AngleToX(DirectionSlope) - 90f;
        var d = Vector3.Cross(hit.Normal, Vector3.Cross(hit.Normal, Vector3.UnitX));
        DirectionSlope = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        if (SlopeAngle >= 90f) SlopeAngle = 0f;
    }

    private static float AngleToX(Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Normalize(dir).X, -1f, 1f)) * MathX.Rad2Deg;
    }
}
