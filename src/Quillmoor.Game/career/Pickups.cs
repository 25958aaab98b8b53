namespace Quillmoor.Game.Career;

/// <summary>A cash pickup (trigger tagged "pick"); its value is drawn each time it is enabled.</summary>
public sealed class PickupCash : Behaviour
{
    public int cashToCollect;
    public int[] cashAmounts = Array.Empty<int>();

    protected override void OnEnable()
    {
        if (cashAmounts != null && cashAmounts.Length > 0)
            cashToCollect = cashAmounts[Random.Range(0, cashAmounts.Length)];
    }
}

/// <summary>A loose prop that disappears some time after the vehicle first hits it.</summary>
public sealed class DestroyAble : Behaviour
{
    public float timeOut = 10f;
    public bool isTriggered;

    public void PhysX()
    {
        if (isTriggered) return;
        isTriggered = true;
        Destroy(GameObject, timeOut);
    }
}

/// <summary>A destructible box of a destruction mission (trigger tagged "Exploder").</summary>
public sealed class ExplodeNow : Behaviour
{
}
