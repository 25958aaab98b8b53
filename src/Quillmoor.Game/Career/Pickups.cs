using Quillmoor.Engine.Physics;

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

/// <summary>
/// A destructible box of a destruction mission (trigger tagged "Exploder"). Until boxes can
/// shatter, a hit box goes away whole (so it cannot be counted twice) with a wooden crash; the
/// success step stands it up again.
/// </summary>
public sealed class ExplodeNow : Behaviour
{
    private bool hit;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hit || other == null) return;
        var body = other.AttachedRigidbody;
        if (!(body != null ? body.GameObject : other.GameObject).CompareTag("Player")) return;
        hit = true;
        GameController.Live?.CrashWoodSfx();
    }

    /// <summary>Stands the box up again: its object and its first child active, a pending hide dropped.</summary>
    public void Restore()
    {
        hit = false;
        GameObject.SetActive(true);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
    }

    // Hidden after the step's callbacks, so the vehicle's own handler still counts the box.
    protected override void Update()
    {
        if (!hit) return;
        hit = false;
        GameObject.SetActive(false);
    }
}
