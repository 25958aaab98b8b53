using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Core;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Prefabs;

/// <summary>The gameplay camera of a driving scene, carrying the vehicle kit's follow camera, the free-look orbit, the cycle between the views and photo mode.</summary>
public static class FollowCamera
{
    /// <summary>A main camera behind and above <paramref name="start"/>, looking along +Z, until the follow camera takes over.</summary>
    public static Camera Build(Vector3 start)
    {
        var go = new GameObject("MainCamera") { Tag = Tags.MainCamera };
        go.Transform.Position = start + new Vector3(0, 4.5f, -11f);
        go.Transform.LookAt(start + new Vector3(0, 1.2f, 12f));
        var cam = go.AddComponent<Camera>();
        go.AddComponent<VehicleCamera>();
        var orbit = go.AddComponent<SmoothFreeLookCamera>();
        orbit.distance = 7f;
        orbit.targetOffset = new Vector3(0, -1.2f, 0);
        go.AddComponent<CameraCycle>();
        go.AddComponent<PhotoMode>();
        cam.FieldOfView = 60f;
        cam.Near = 0.3f;
        cam.Far = 1400f;
        return cam;
    }
}
