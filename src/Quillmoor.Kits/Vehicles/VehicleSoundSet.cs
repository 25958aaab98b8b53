using Quillmoor.Engine.Audio;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// The car's six sound objects, each with an audio source: three engine layers (idle, low and
/// high revs) that cross-fade and bend their pitch with the engine speed, nitro while boosting,
/// gear switch on a shift and low crash on a hard impact. Clips are given by content.
/// </summary>
public sealed class VehicleSoundSet : Behaviour
{
    public const string HighEngineName = "HighEngine";
    public const string IdleEngineName = "IdleEngine";
    public const string LowCrashName = "LowCrash";
    public const string LowEngineName = "LowEngine";
    public const string NitroName = "Nitro";
    public const string GearSwitchName = "GearSwitch";

    /// <summary>The six object names in a fixed order.</summary>
    public static readonly string[] ObjectNames = { HighEngineName, IdleEngineName, LowCrashName, LowEngineName, NitroName, GearSwitchName };

    public AudioSource? highEngine, idleEngine, lowCrash, lowEngine, nitro, gearSwitch;
    /// <summary>The car whose engine is heard; found on a parent when not set.</summary>
    public VehicleController? vehicle;
    public float volume = 1f;

    private float nitroLevel;

    /// <summary>Makes the sound set object with its six named children under <paramref name="parent"/>.</summary>
    public static VehicleSoundSet Create(Transform parent)
    {
        var root = new GameObject("Sounds", parent);
        var set = root.AddComponent<VehicleSoundSet>();
        foreach (var name in ObjectNames)
        {
            var go = new GameObject(name, root.Transform);
            var src = go.AddComponent<AudioSource>();
            src.Loop = name is HighEngineName or IdleEngineName or LowEngineName or NitroName;
            src.Volume = 0f;
        }
        set.FindSources();
        return set;
    }

    /// <summary>The six sources in the order of <see cref="ObjectNames"/> (missing ones are null).</summary>
    public AudioSource?[] Sources => new[] { highEngine, idleEngine, lowCrash, lowEngine, nitro, gearSwitch };

    /// <summary>Switches all six audio sources off or on (the game's engine-sound switch).</summary>
    public void SetSourcesEnabled(bool on)
    {
        foreach (var s in Sources) if (s.IsAlive()) s.Enabled = on;
    }

    protected override void Awake() => FindSources();

    private void FindSources()
    {
        highEngine ??= Find(HighEngineName);
        idleEngine ??= Find(IdleEngineName);
        lowCrash ??= Find(LowCrashName);
        lowEngine ??= Find(LowEngineName);
        nitro ??= Find(NitroName);
        gearSwitch ??= Find(GearSwitchName);
    }

    private AudioSource? Find(string name) => Transform.Find(name)?.GameObject.GetComponent<AudioSource>();

    protected override void Update()
    {
        vehicle ??= GetComponentInParent<VehicleController>();
        var sim = vehicle != null ? vehicle.Simulation : null;
        if (sim == null) return;
        var t = sim.Tuning;
        float rev = Math.Clamp((sim.Rpm - t.IdleRpm) / (t.MaxRpm - t.IdleRpm), 0f, 1f);
        float load = sim.EngineLoad;

        float idleVol = (1f - Smooth(0.05f, 0.3f, rev)) * 0.55f;
        float lowVol = Smooth(0.02f, 0.25f, rev) * (1f - Smooth(0.55f, 0.8f, rev)) * (0.45f + 0.55f * load);
        float highVol = Smooth(0.5f, 0.8f, rev) * (0.45f + 0.55f * load);
        Drive(idleEngine, idleVol, 0.9f + rev * 0.8f);
        Drive(lowEngine, lowVol, 0.75f + rev * 1.0f);
        Drive(highEngine, highVol, 0.7f + rev * 0.75f);

        nitroLevel = MathX.MoveTowards(nitroLevel, sim.NitroActive ? 1f : 0f, Time.DeltaTime * 4f);
        Drive(nitro, nitroLevel * 0.8f, 0.9f + 0.3f * Math.Clamp(sim.SpeedKmh / 200f, 0f, 1f));
    }

    private void Drive(AudioSource? s, float vol, float pitch)
    {
        if (!s.IsAlive()) return;
        s.Volume = vol * volume;
        s.Pitch = pitch;
        if (s.Loop && s.Clip != null && !s.IsPlaying && s.IsActiveAndEnabled) s.Play();
    }

    public void PlayGearSwitch()
    {
        if (!gearSwitch.IsAlive() || gearSwitch.Clip == null) return;
        gearSwitch.Volume = 0.7f * volume;
        gearSwitch.Pitch = 1f;
        gearSwitch.Play();
    }

    /// <summary>Plays the crash, louder for harder hits (0..1).</summary>
    public void PlayCrash(float strength)
    {
        if (!lowCrash.IsAlive() || lowCrash.Clip == null) return;
        lowCrash.Volume = Math.Clamp(strength, 0f, 1f) * volume;
        lowCrash.Pitch = 1.1f - 0.3f * Math.Clamp(strength, 0f, 1f);
        lowCrash.Play();
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
