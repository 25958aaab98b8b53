/*
 * Puts a RouteDriver on the player's car in the career city and steps the game at 30 frames a
 * second until the driver reports the mission finished, the fail canvas appears or 240 seconds
 * pass. The loop notes when the mission was accepted and how near the car came to the marker, and
 * the assertions after it judge the result from those figures.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Vehicles;
using Xunit.Abstractions;

namespace Quillmoor.Game.Tests.Content;

/// <summary>A newcomer's first mission in the real city, found and driven by the minimap alone.</summary>
[Collection("Host")]
public sealed class MinimapDriveTests(ITestOutputHelper output) : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 7 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void From_the_spawn_a_driver_following_the_minimap_route_finishes_the_downtown_loop_in_time()
    {
        GameScenes.Register(host);
        GameStart.IntoCareerCity(host);
        host.Run(1.5f);
        var gc = GameController.ins;
        // The position in CityLayout.Missions also indexes the controller's missions, so both must
        // keep the same order. An unknown id gives -1, and the indexing below then throws.
        int index = Array.FindIndex(CityLayout.Missions, m => m.Id == "DowntownLoop");
        var loop = gc.Must().missions[index];
        int given = loop.givenTime;
        var spawn = gc.currentPlayer.Must().Transform.Position;
        var recovery = gc.currentPlayer.GetComponent<VehicleRecovery>();
        int recoveries = 0;
        recovery.Must().Recovered += () => recoveries++;
        RouteDriver? driver = null;
        host.Build(() => driver = new GameObject("Driver").AddComponent(new RouteDriver { mission = index }));

        // A negative acceptedAt means not accepted yet, so only the first accepted frame sets it.
        float acceptedAt = -1f, t = 0f, closestToMarker = float.MaxValue;
        const float frame = 1f / 30f;
        for (; t < 240f && !driver.Must().Finished; t += frame)
        {
            host.Step(frame);
            if (!driver.Accepted) closestToMarker = MathF.Min(closestToMarker, Vector3.Distance(gc.currentPlayer.Transform.Position, loop.missionPrefab.Must().Transform.Position));
            if (driver.Accepted && acceptedAt < 0f) acceptedAt = t;
            Assert.False(gc.LevelFailCanvas.Must().ActiveSelf, $"the mission failed at {t:F0} s, checkpoints {gc.CarControllerCheckpoints()}");
        }
        output.WriteLine($"marker reached and accepted after {acceptedAt:F1} s; loop finished {t - acceptedAt:F1} s later (allowed {given} s)");
        Assert.True(acceptedAt > 0f, $"never accepted: closest to the marker {closestToMarker:F0} m, spawned {Vector3.Distance(spawn, loop.missionPrefab.Must().Transform.Position):F0} m away");
        Assert.True(driver.Must().Finished, $"not finished {t - acceptedAt:F0} s after accepting");
        Assert.True(loop.isCompletedOnce);
        Assert.True(gc.LevelUpCanvas.Must().ActiveSelf);
        // Only the time since acceptance counts against the budget: accepted at 40 s and finished
        // at 100 s is 60 s, however long the way to the marker took.
        Assert.InRange(t - acceptedAt, 1f, given);
        Assert.Equal(0, recoveries);
        Assert.Equal(0, Log.ErrorCount);
    }
}

internal static class GameControllerProbe
{
    /// <summary>
    /// Gives -1 when the player has no CarController, which keeps the failure message apart from a
    /// real count of 0.
    /// </summary>
    public static int CarControllerCheckpoints(this GameController gc) =>
        gc.currentPlayer.Must().GetComponent<CarController>()?.CheckPCounter ?? -1;
}
