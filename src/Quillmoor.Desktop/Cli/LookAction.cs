using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Desktop.Cli;

/// <summary>Fixed views of the city for comparing pictures across builds.</summary>
public enum LookSpot { Junction, Harbour, Shops, Rear, Side, Front, Street }

/// <summary>
/// <c>--look SPOT</c>: holds the main camera of the city on a fixed view (a junction and its sign, the harbour)
/// or close to the player's car (behind it, beside it, or down the street ahead), so pictures from different
/// builds show the same place.
/// </summary>
internal sealed class LookAction() : OptionAction<LookSpot?>("--look", "SPOT",
    "Hold the city's camera on a fixed view for captures: Junction, Harbour, Shops, or Rear, Side, Front, Street round the player's car.")
{
    protected override Action<EngineHost> For(LookSpot? spot) => _ =>
    {
        var go = new GameObject("LookHold");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<LookHold>().spot = spot.GetValueOrDefault();
    };
}

/// <summary>Keeps the main camera on its spot once the city is up, after the follow camera has run.</summary>
internal sealed class LookHold : Behaviour
{
    public LookSpot spot;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var chase = cam.GetComponent<VehicleCamera>();
        var car = chase?.target;
        if (chase != null) chase.Enabled = false;
        if (cam.GetComponent<SmoothFreeLookCamera>() is { } orbit) orbit.Enabled = false;
        if (cam.GetComponent<CameraCycle>() is { } cycle) cycle.Enabled = false;
        var (from, at) = Pose(car);
        cam.Transform.Position = from;
        cam.Transform.LookAt(at);
    }

    private (Vector3 From, Vector3 At) Pose(Transform? car)
    {
        float avenue = CityLayout.Line(3), street = CityLayout.Line(2);
        switch (spot)
        {
            case LookSpot.Junction:
                return (new Vector3(avenue - 5f, 3.2f, street - 30f), new Vector3(avenue + 8.2f, 1.8f, street - 8.2f));
            case LookSpot.Shops:
                float midtown = CityLayout.Line(4), cross = CityLayout.Line(3);
                return (new Vector3(midtown + 3f, 2.2f, cross + 8f), new Vector3(midtown - 11f, 2.5f, cross + 40f));
            case LookSpot.Harbour:
                return (new Vector3(CityLayout.PierX + 40f, 6f, CityLayout.QuayZ - 22f), new Vector3(CityLayout.PierX, 0f, CityLayout.QuayZ + 45f));
        }
        if (car == null) return (Vector3.Zero, Vector3.UnitZ);
        var p = car.Position + Vector3.UnitY * 0.6f;
        var f = car.Forward;
        var r = car.Right;
        return spot switch
        {
            LookSpot.Rear => (p - f * 4.2f + r * 0.9f + Vector3.UnitY * 0.5f, p),
            LookSpot.Side => (p + r * 4.5f - f * 0.4f + Vector3.UnitY * 0.2f, p),
            LookSpot.Front => (p + f * 7.5f + r * 3f + Vector3.UnitY * 0.9f, p + f * 3f),
            _ => (p - f * 9f + Vector3.UnitY * 1.6f, p + f * 30f),
        };
    }
}
