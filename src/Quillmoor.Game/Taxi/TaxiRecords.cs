namespace Quillmoor.Game.Taxi;

/// <summary>Descriptive only: the game does not read it.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
}

/// <summary>One look of the passenger figure.</summary>
public sealed class NPC
{
    /// <summary>The look's model under the figure; exactly one is active at a time.</summary>
    public GameObject? gfx;
    /// <summary>The skeleton that matches <see cref="gfx"/>.</summary>
    public Avatar? avatar;
    public Gender gender;
}

/// <summary>One passenger of a ride: the stops chosen for them.</summary>
public sealed class Passenger
{
    public GameObject? pickPoint;
    public GameObject? dropPoint;
}

/// <summary>One taxi level: how many passengers, and how far from the car their stops are drawn.</summary>
public sealed class Level
{
    public int totalPassengers = 1;
    /// <summary>Radius round the car within which a pick-up point is drawn.</summary>
    public float pickDist = 100f;
    /// <summary>Radius round the car within which a drop-off point is drawn.</summary>
    public float dropDist = 150f;
    /// <summary>Drop-off points closer than this to the car are not drawn, so no ride ends where it began (0: any).</summary>
    public float minDropDist;
    /// <summary>Rebuilt with fresh records each time a mission starts.</summary>
    public List<Passenger> passengers = new();

    public override string ToString() =>
        $"Taxi level: {totalPassengers} passenger(s), pick-up within {pickDist:0} m, drop-off within {dropDist:0} m";
}
