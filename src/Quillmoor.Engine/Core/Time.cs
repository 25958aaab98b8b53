using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

internal sealed class TimeState
{
    public const float MaxFrameDelta = 1f / 3f;
    /// <summary>Lockstep frames one window frame may run (a third of a second at the usual step).</summary>
    public const int MaxLockstepFrames = 34;
    public float deltaTime, unscaledDeltaTime;
    public float fixedDeltaTime = 0.01f;
    public float timeScale = 1f;
    public double gameTime, unscaledTime, realtime, fixedTime;
    public int frameCount;
    public bool inFixedStep;
    public int maxFixedStepsPerFrame = 10;
    public double accumulator;
    public bool lockstep;
    public double lockstepCarry;
    public long lockstepFrames;
    public float lockstepRate = 1f;
    public int lockstepCatchUp;
}

/// <summary>Frame time, game time and the global time scale of the running host.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.Time;

    /// <summary>Seconds of game time this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float UnscaledDeltaTime => S.unscaledDeltaTime;
    public static float FixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = Math.Clamp(value, 0.001f, 1f / 30f); }

    /// <summary>Global: survives scene loads. 0 stops game time, fixed steps and scaled waits.</summary>
    public static float TimeScale
    {
        get => S.timeScale;
        set => S.timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game time since the start, in scaled seconds.</summary>
    public static float GameTime => (float)(S.inFixedStep ? S.fixedTime : S.gameTime);
    public static float UnscaledTime => (float)S.unscaledTime;
    public static float RealtimeSinceStartup => (float)S.realtime;
    public static int FrameCount => S.frameCount;
    /// <summary>
    /// Raised in every lockstep frame just before its fixed steps, once input and posted callbacks have
    /// run: the time scale as it stands then decides whether the frame steps. A replay records the
    /// frames that did not, and sets the scale here to play them back.
    /// </summary>
    public static event Action LockstepFrame
    {
        add => EngineContext.Current.LockstepFrame += value;
        remove => EngineContext.Current.LockstepFrame -= value;
    }

    /// <summary>How fast lockstep frames pass against the window's time (a replay's 0.25x to 4x; 0 runs none).</summary>
    public static float LockstepRate
    {
        get => S.lockstepRate;
        set => S.lockstepRate = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
    }

    /// <summary>Runs <paramref name="frames"/> more lockstep frames, undrawn, at the start of the next window frame (a replay's seek).</summary>
    public static void CatchUp(int frames) => S.lockstepCatchUp = Math.Max(0, frames);

    /// <summary>Lockstep frames run so far (each one fixed step long); 0 while the host is not in lockstep.</summary>
    public static long LockstepFrames => S.lockstepFrames;
    public static bool InFixedStep => S.inFixedStep;
}
