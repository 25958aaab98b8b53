using Quillmoor.Engine.Physics;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Fracture;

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

/// <summary>Shows a random handful of its pickups, a different one each visit of the scene.</summary>
public sealed class PickUpController : Behaviour
{
    public List<GameObject> pickItems = new();
    public List<int>? uniqueNumbers;
    public List<int>? finishedList;
    /// <summary>How many appear: from x (inclusive) to y (exclusive), after truncation.</summary>
    public Vector2 minMax = new(8f, 15f);

    protected override void Start()
    {
        uniqueNumbers = new List<int>();
        finishedList = new List<int>();
        GenerateRandomList();
        for (int i = 0; i < pickItems.Count; i++)
            if (pickItems[i].IsAlive()) pickItems[i].SetActive(false);
        foreach (int i in finishedList)
            if (pickItems[i].IsAlive()) pickItems[i].SetActive(true);
    }

    public void GenerateRandomList()
    {
        uniqueNumbers ??= new List<int>();
        finishedList ??= new List<int>();
        int count = pickItems?.Count ?? 0;
        for (int i = 0; i < count; i++) uniqueNumbers.Add(i);
        int low = (int)minMax.X, high = (int)minMax.Y;
        int largest = Math.Max(low, high - 1);
        int n;
        if (count < largest)
        {
            // Too few to draw from: all of them show rather than the draw running dry.
            Log.Warning($"PickUpController '{GameObject.Name}' has {count} pickups, fewer than the {largest} it may show; showing all of them.");
            n = count;
        }
        else n = Random.Range(low, high);
        for (int k = 0; k < n && uniqueNumbers.Count > 0; k++)
        {
            int at = Random.Range(0, uniqueNumbers.Count);
            finishedList.Add(uniqueNumbers[at]);
            uniqueNumbers.RemoveAt(at);
        }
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
/// A destructible box (trigger tagged "Exploder"): the player's vehicle driving in breaks it through
/// the scene's explosion kit, with a wooden crash. It breaks once until it is stood up again; without
/// a kit in the scene it goes away whole.
/// </summary>
public sealed class ExplodeNow : Behaviour
{
    public MeshExploder? exploder;
    private bool broken;
    private bool hideWhole;

    protected override void Start()
    {
        if (!exploder.IsAlive()) exploder = FindObjectOfType<MeshExploder>();
    }

    // Stood up again (the success step, or the scene showing it anew): it can break again.
    protected override void OnEnable()
    {
        broken = false;
        hideWhole = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (broken || other == null) return;
        var body = other.AttachedRigidbody;
        var hitter = body != null ? body.GameObject : other.GameObject;
        if (!hitter.CompareTag(Tags.Player)) return;
        broken = true;
        var velocity = body != null ? body.Velocity : Vector3.Zero;
        if (!exploder.IsAlive() || !exploder.Explode(GameObject, hitter.Transform.Position, velocity)) hideWhole = true;
        GameController.Live?.CrashWoodSfx();
    }

    /// <summary>Stands the box up again: its object and its first child active.</summary>
    public void Restore()
    {
        GameObject.SetActive(true);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        broken = false;
        hideWhole = false;
    }

    // Hidden after the step's callbacks, so the vehicle's own handler still counts the box.
    protected override void Update()
    {
        if (!hideWhole) return;
        hideWhole = false;
        GameObject.SetActive(false);
    }
}
