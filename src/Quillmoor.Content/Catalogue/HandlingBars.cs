using Quillmoor.Game.Garage;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Catalogue;

/// <summary>
/// The garage's three bars from a car's measured handling, on one scale for every car: speed from
/// top speed and the sprint to 100, control from the pull held at 100 km/h and how quickly it
/// builds, brake from the stop from 100.
/// </summary>
public static class HandlingBars
{
    private static readonly Dictionary<string, HandlingFigures> measured = new();
    private static readonly object gate = new();

    public static SpecPanelValues From(HandlingFigures f)
    {
        float top = Scale(f.TopSpeedKmh, 120f, 280f), sprint = Scale(f.ZeroTo100Seconds, 12f, 3.5f);
        float grip = Scale(f.LateralG, 0.7f, 1.15f), turnIn = Scale(f.TurnInSeconds, 0.3f, 0.1f);
        float stop = Scale(f.StopFrom100Metres, 55f, 28f);
        return new SpecPanelValues(0.7f * top + 0.3f * sprint, 0.7f * grip + 0.3f * turnIn, stop);
    }

    /// <summary>The bars of a tuning, measured once per run (a tuning's figures do not change while it runs).</summary>
    public static SpecPanelValues For(VehicleTuning tuning) => From(Figures(tuning));

    public static HandlingFigures Figures(VehicleTuning tuning)
    {
        lock (gate)
        {
            if (measured.TryGetValue(tuning.Name, out var f)) return f;
            f = HandlingProbe.Measure(tuning);
            measured[tuning.Name] = f;
            return f;
        }
    }

    /// <summary>0 at <paramref name="empty"/>, 1 at <paramref name="full"/> (either way round), clamped; a missing figure reads 0.</summary>
    private static float Scale(float value, float empty, float full) =>
        float.IsFinite(value) ? Math.Clamp((value - empty) / (full - empty), 0f, 1f) : 0f;
}
