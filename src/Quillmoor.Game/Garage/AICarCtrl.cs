using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Garage;

/// <summary>
/// On every traffic car: its own body and spoiler materials, a random paint from its palette and a
/// random spoiler from the shared set each time it is enabled, and drift cones it touches passed on
/// to the drift course without scoring.
/// </summary>
public sealed class AICarCtrl : Behaviour
{
    public string coneTag = Tags.Cone;
    /// <summary>The body's renderer; receives <see cref="bodyMat"/>.</summary>
    public MeshRenderer? meshBody;
    public RCC_VehiclePaint? bodyColors;
    /// <summary>The model's own spoiler (may be empty); shown exactly when spoiler 0 is drawn.</summary>
    public GameObject? defaultSpoiler;
    /// <summary>Parent of the spoilers fitted from the shared set.</summary>
    public Transform? spoilerContainer;
    public MeshRenderer? meshSpoiler;
    public Material? bodyMat;
    public Material? spoilerMat;
    /// <summary>
    /// Metres (across the ground) from the car within which the drift course's shown cone counts as
    /// touched: traffic rides kinematic bodies, which meet no trigger contacts with the course's cones.
    /// </summary>
    public float coneReach = 2.4f;

    /// <summary>The drawn spoiler's index, or -1 before the first dressing.</summary>
    public int SpoilerIndex { get; private set; } = -1;

    // One fitted copy per entry of the set, made once: a reused car swaps which one shows, so
    // copies never pile up and dressing again allocates nothing.
    private GameObject[] fitted = Array.Empty<GameObject>();
    private RCC_Spoilers? fittedFrom;
    private GameObject? shownCopy;
    private bool pending;
    private bool reportedNoPaints, reportedNoSpoilers;

    protected override void Awake()
    {
        InitComponents();
        FitAll();
    }

    public void InitComponents()
    {
        bodyMat = NewStandard("AIBody");
        spoilerMat = NewStandard("AISpoiler");
    }

    private static Material NewStandard(string name)
    {
        var m = new Material(name) { Shader = "Standard", MainTexture = Texture2D.Grain };
        m.SetFloat("_Glossiness", 0.8f);
        m.SetFloat("_Metallic", 0.2f);
        return m;
    }

    // Dressed in the late update of the frame the car comes back in, before it is drawn.
    protected override void OnEnable() => pending = true;

    protected override void LateUpdate()
    {
        if (!pending) return;
        pending = false;
        LoadCustomization();
    }

    public void LoadCustomization()
    {
        UpdateSpoiler();
        UpdateBodyColor();
    }

    public void UpdateBodyColor()
    {
        var paints = bodyColors;
        if (!paints.IsAlive() || paints.colors.Length == 0)
        {
            if (!reportedNoPaints) Log.Warning($"Traffic car '{GameObject.Name}' has no paints; it keeps its look.");
            reportedNoPaints = true;
            return;
        }
        var color = paints.colors[Random.Range(0, paints.colors.Length)]?.color ?? Color.White;
        bodyMat?.SetColor(Material.ColorProperty, color);
        if (meshBody.IsAlive()) meshBody.SharedMaterial = bodyMat;
        spoilerMat?.SetColor(Material.ColorProperty, color);
    }

    public void UpdateSpoiler()
    {
        var set = RCC_Spoilers.Instance;
        int n = set.IsAlive() ? set.spoilers.Length : 0;
        if (n == 0 || !set.IsAlive() || !spoilerContainer.IsAlive())
        {
            if (!reportedNoSpoilers) Log.Warning($"Traffic car '{GameObject.Name}' has no spoilers to fit; it keeps its own.");
            reportedNoSpoilers = true;
            if (defaultSpoiler.IsAlive()) defaultSpoiler.SetActive(true);
            return;
        }
        int index = Random.Range(0, n);
        SpoilerIndex = index;
        if (defaultSpoiler.IsAlive()) defaultSpoiler.SetActive(index == 0);
        if (shownCopy.IsAlive()) shownCopy.SetActive(false);
        shownCopy = Fitted(set, index);
        if (shownCopy == null) return;
        shownCopy.SetActive(true);
        if (index > 0 && shownCopy.Transform.ChildCount > 0)
        {
            meshSpoiler = shownCopy.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
            if (meshSpoiler.IsAlive()) meshSpoiler.SharedMaterial = spoilerMat;
        }
    }

    /// <summary>The copy of entry <paramref name="index"/> under the container, made on first use.</summary>
    private GameObject? Fitted(RCC_Spoilers set, int index)
    {
        if (fittedFrom != set || fitted.Length != set.spoilers.Length)
        {
            foreach (var old in fitted) if (old.IsAlive()) Destroy(old);
            fitted = new GameObject[set.spoilers.Length];
            fittedFrom = set;
        }
        if (!fitted[index].IsAlive())
        {
            var template = set.spoilers[index]?.spoiler;
            if (template == null) return null;
            fitted[index] = Instantiate(template, spoilerContainer);
        }
        return fitted[index];
    }

    /// <summary>Every entry fitted ahead, hidden, so the first dressings in play make nothing new.</summary>
    public void FitAll()
    {
        var set = RCC_Spoilers.Instance;
        if (!set.IsAlive() || !spoilerContainer.IsAlive()) return;
        for (int i = 0; i < set.spoilers.Length; i++)
        {
            var copy = Fitted(set, i);
            if (copy != null && copy != shownCopy) copy.SetActive(false);
        }
    }

    /// <summary>The copies placed under the container (hidden ones included).</summary>
    public int FittedCount
    {
        get
        {
            int c = 0;
            foreach (var f in fitted) if (f.IsAlive()) c++;
            return c;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(coneTag)) return;
        DriftCtrl.Live?.ConePicked(other.GameObject, false);
    }

    // The same hand-over by distance to the one cone the course shows; a cone picked this way is
    // hidden before the step's contacts, so it is never passed on twice.
    protected override void FixedUpdate()
    {
        var drift = DriftCtrl.Live;
        if (drift == null) return;
        var cones = drift.driftCones;
        int shown = drift.randCone;
        if ((uint)shown >= (uint)cones.Count) return;
        var cone = cones[shown];
        if (!cone.IsAlive() || !cone.ActiveSelf || !cone.CompareTag(coneTag)) return;
        var d = cone.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() <= coneReach * coneReach) drift.ConePicked(cone, false);
    }
}
