/*
 * Holds a fixed, ordered list of adverts for the game's own modes and garage, each pairing its
 * texts with a poster key that HouseAdOverlay resolves through AdPosters.Get when it dresses a
 * card.
 */
using Quillmoor.Content.Art;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Content.Ui;

/// <summary>What the house adverts say: the game's own modes, cars and paints.</summary>
public static class HouseAdCreatives
{
    /// <summary>
    /// Keep the headlines distinct: the banner and MREC cards are dressed again only when the
    /// headline differs, so two entries sharing one would leave the first's picture on show.
    /// </summary>
    public static readonly IReadOnlyList<AdCreative> All = new[]
    {
        new AdCreative("career", "THE CITY IS YOURS", "Checkpoint runs, crate smashes, deliveries and parking jobs across Quillmoor.", "PLAY CAREER", AdPosters.Career),
        new AdCreative("stunts", "FLY THE RAMPS", "Stunt tracks against the clock, with save points that catch your falls.", "PLAY STUNTS", AdPosters.Stunts),
        new AdCreative("drift", "SLIDE INTO THE CONES", "Drift chases that grow by one cone a level, all the way to fifteen.", "PLAY DRIFT", AdPosters.Drift),
        new AdCreative("parking", "PARK IT PERFECT", "Tight parking courses: touch nothing, stop in the spot.", "PLAY PARKING", AdPosters.Parking),
        new AdCreative("taxi", "HAIL A FARE", "Pick up passengers at the stops and drop them off across town.", "DRIVE A TAXI", AdPosters.Taxi),
        new AdCreative("garage", "NEW PAINT, NEW PLATE", "Buy a car, paint it, give it a body texture and your own number plate.", "OPEN THE GARAGE", AdPosters.Garage),
    };
}
