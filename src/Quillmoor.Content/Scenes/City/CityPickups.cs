using Quillmoor.Content.Prefabs;
using Quillmoor.Game.Career;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City;

/// <summary>Coins on the streets: two dozen places along the roads, of which a random dozen show each visit.</summary>
public static class CityPickups
{
    /// <summary>
    /// Mid-block points of the street grid, spread over the city (avenues on whole X lines, cross
    /// streets on whole Z lines), each a little off the centre line so it sits in a lane.
    /// </summary>
    public static readonly GridPoint[] Places =
    {
        new(1, 0.5f), new(3, 1.5f), new(5, 0.5f), new(7, 1.5f), new(2, 2.5f), new(4, 3.5f), new(6, 2.5f), new(8, 3.5f),
        new(1, 4.5f), new(3, 5.5f), new(5, 4.5f), new(7, 5.5f), new(2, 6.5f), new(4, 7.5f), new(6, 6.5f),
        new(0.5f, 2), new(2.5f, 1), new(4.5f, 2), new(6.5f, 1), new(1.5f, 5), new(3.5f, 6), new(5.5f, 5), new(7.5f, 6), new(2.5f, 7),
    };

    public static PickUpController Build(Transform? parent)
    {
        var root = new GameObject("CashPickups", parent);
        var controller = root.AddComponent<PickUpController>();
        // always a dozen, which ones drawn afresh each visit: the city weighs the same every time
        controller.minMax = new Vector2(12f, 13f);
        for (int i = 0; i < Places.Length; i++)
        {
            var p = Places[i];
            // in the right-hand lane of the way the road runs
            bool avenue = MathF.Abs(p.X - MathF.Round(p.X)) < 1e-3f;
            var lane = avenue ? new Vector3(SpawnLaneOffset + 2f, 0, 0) : new Vector3(0, 0, -(SpawnLaneOffset + 2f));
            controller.pickItems.Add(CashPickups.Coin(root.Transform, $"Coin {i + 1}", p.World(1.2f) + lane));
        }
        return controller;
    }
}
