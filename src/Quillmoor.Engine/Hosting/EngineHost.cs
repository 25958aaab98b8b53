namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Owns one running game and steps its frames: the desktop window drives it at the display rate,
/// tests and benchmarks drive it headless with chosen frame times.
/// </summary>
public sealed class EngineHost : IDisposable
{
    internal readonly EngineContext ctx;
    private readonly List<IDisposable> ownedSinks = new();

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Raised once per frame after input is sampled and before the fixed steps (UI routing hooks here).</summary>
    public event Action? AfterInput;

    public EngineHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        ctx = new EngineContext(options);
        EngineContext.MakeCurrent(ctx);
        EngineStatics.ResetAll();
        if (options.LogToConsole) ctx.LogSinks.Add(new ConsoleLogSink());
        // Installed before anything is logged, so a settings problem found at load reaches the log file.
        foreach (var sink in options.LogSinks) AddLogSink(sink);
        if (ctx.Settings is Storage.FileSettingsStore fs && fs.LoadProblem != null) Log.Warning(fs.LoadProblem);
    }

    public static bool IsRunning => EngineContext.CurrentOrNull is { disposed: false };

    /// <summary>The player's store (not a replay's stand-in).</summary>
    public Storage.ISettingsStore Settings => ctx.HeldSettings ?? ctx.Settings;
    public HostOptions Options => ctx.Options;
    public IPlatformServices Platform => ctx.Platform;

    /// <summary>Callbacks for the main thread, run each frame after input (<see cref="MainThread"/>).</summary>
    public MainThreadQueue MainThread => ctx.Posted;

    public void AddLogSink(ILogSink sink)
    {
        ctx.LogSinks.Add(sink);
        if (sink is IDisposable d) ownedSinks.Add(d);
    }

    public void AddSubsystem(IEngineSubsystem s) => ctx.Subsystems.Add(s);

    public T? GetSubsystem<T>() where T : class, IEngineSubsystem
    {
        foreach (var s in ctx.Subsystems) if (s is T t) return t;
        return null;
    }

    public Input.IInputBackend? InputBackend
    {
        get => ctx.InputBackend;
        set => ctx.InputBackend = value;
    }

    public void SetScreenSize(int width, int height)
    {
        ctx.ScreenWidth = Math.Max(1, width);
        ctx.ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Adds a scene to the build list (index = order of adding).</summary>
    public int AddScene(string name, Action build) => SceneManager.AddToBuild(name, build);

    /// <summary>Loads a scene of the build list at once (start-up and tests).</summary>
    public void LoadScene(int index)
    {
        MakeCurrent();
        ctx.LoadSceneNow(index);
    }

    public void LoadScene(string name)
    {
        int i = ctx.IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.");
        LoadScene(i);
    }

    /// <summary>Builds objects of a test fixture as a scene would: activation after the whole build.</summary>
    public void Build(Action build)
    {
        MakeCurrent();
        ctx.BeginBuild();
        try { build(); }
        finally { ctx.EndBuild(); }
    }

    public void MakeCurrent() => EngineContext.MakeCurrent(ctx);

    /// <summary>
    /// Lockstep frames: every frame of the game is exactly one fixed step long, and the real time of a
    /// window frame is spent as a whole number of them (the rest carried to the next), drawn once. Update
    /// and LateUpdate then see the same times as the fixed steps whatever the display's rate, so a run
    /// given the same seeds and per-step inputs comes out the same. Off, a frame is the window's frame.
    /// </summary>
    public bool Lockstep
    {
        get => ctx.Time.lockstep;
        set { ctx.Time.lockstep = value; ctx.Time.lockstepCarry = 0; ctx.Time.lockstepRate = 1f; ctx.Time.lockstepCatchUp = 0; }
    }

    /// <summary>Game frames run in lockstep since the host started (the replay clock of a run).</summary>
    public long LockstepFrames => ctx.Time.lockstepFrames;

    /// <summary>
    /// Runs one frame in the engine's order, given the real time since the last frame; in
    /// <see cref="Lockstep"/> as many one-step frames as that time holds, drawn once.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        var t = ctx.Time;
        if (!t.lockstep)
        {
            RunFrame(realDeltaSeconds, freshInput: true, render: true);
            return;
        }
        CatchUp();
        t.lockstepCarry += Math.Min(realDeltaSeconds, TimeState.MaxFrameDelta) * t.lockstepRate;
        int frames = (int)Math.Floor(t.lockstepCarry / t.fixedDeltaTime + 1e-6);
        if (frames > TimeState.MaxLockstepFrames)
        {
            frames = TimeState.MaxLockstepFrames;
            t.lockstepCarry = 0; // a slow window drops time rather than spiralling
        }
        else t.lockstepCarry = Math.Max(0, t.lockstepCarry - frames * (double)t.fixedDeltaTime);
        if (frames == 0)
        {
            // Too soon for a step: the picture is drawn again, and the devices are read by the next frame.
            Render(1f);
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            RunFrame(t.fixedDeltaTime, freshInput: i == 0, render: i == frames - 1);
            CatchUp();
        }
    }

    // Frames asked for at once (a replay's seek) run as soon as the frame that asked has ended.
    private void CatchUp()
    {
        var t = ctx.Time;
        while (t.lockstepCatchUp > 0)
        {
            int catchUp = t.lockstepCatchUp;
            t.lockstepCatchUp = 0;
            for (int i = 0; i < catchUp; i++) RunFrame(t.fixedDeltaTime, freshInput: false, render: false);
        }
    }

    /// <summary>Runs one lockstep frame at once, undrawn (a replay's fast-forward, tests).</summary>
    public void StepLockstepFrame()
    {
        MakeCurrent();
        RunFrame(ctx.Time.fixedDeltaTime, freshInput: true, render: false);
    }

    private void RunFrame(float realDeltaSeconds, bool freshInput, bool render)
    {
        var t = ctx.Time;
        if (t.lockstep) t.lockstepFrames++;

        // 1. async loads advance (a switch asked for earlier already happened at the last frame's end)
        ctx.AdvanceAsyncLoads();

        // 2. time
        t.frameCount++;
        t.unscaledDeltaTime = realDeltaSeconds;
        t.realtime += realDeltaSeconds;
        float clamped = Math.Min(realDeltaSeconds, TimeState.MaxFrameDelta);
        t.unscaledTime += clamped;
        t.deltaTime = clamped * t.timeScale;
        t.gameTime += t.deltaTime;

        // 3. input
        // The later frames of one window frame keep what is held, without the presses again.
        if (freshInput) ctx.Input.Sample(ctx.InputBackend, t.unscaledDeltaTime);
        else ctx.Input.Repeat(t.unscaledDeltaTime);
        AfterInput?.Invoke();

        // 3b. callbacks posted from other threads
        ctx.Posted.RunPosted();

        // 3c. in lockstep, the last word on whether this frame steps (a replay plays its pauses)
        if (t.lockstep)
        {
            try { ctx.RaiseLockstepFrame(); }
            catch (Exception e) { Log.Exception(e, "lockstep frame"); }
            t.gameTime -= t.deltaTime;
            t.deltaTime = clamped * t.timeScale;
            t.gameTime += t.deltaTime;
        }

        // 4. fixed steps
        t.accumulator += t.deltaTime;
        int steps = 0;
        while (t.accumulator >= t.fixedDeltaTime - 1e-9)
        {
            if (steps == t.maxFixedStepsPerFrame)
            {
                t.accumulator = 0; // a slow frame drops time rather than spiralling
                break;
            }
            t.accumulator -= t.fixedDeltaTime;
            t.fixedTime += t.fixedDeltaTime;
            t.inFixedStep = true;
            try
            {
                ctx.RunFixedUpdates();
                var subs = ctx.Subsystems;
                for (int i = 0; i < subs.Count; i++)
                {
                    try { subs[i].FixedStep(t.fixedDeltaTime); }
                    catch (Exception e) { Log.Exception(e, subs[i].GetType().Name + ".FixedStep"); }
                }
            }
            finally { t.inFixedStep = false; }
            steps++;
        }

        if (steps > 0 || t.deltaTime > 0f)
        {
            // Lockstep frames end on a step, so what Update sees never depends on the display.
            float stepAlpha = t.lockstep ? 1f : (float)(t.accumulator / t.fixedDeltaTime);
            var frameSubs = ctx.Subsystems;
            for (int i = 0; i < frameSubs.Count; i++)
            {
                if (frameSubs[i] is not IFrameSubsystem fs) continue;
                try { fs.AfterFixedSteps(stepAlpha); }
                catch (Exception e) { Log.Exception(e, frameSubs[i].GetType().Name + ".AfterFixedSteps"); }
            }
        }

        // 5. starts, then updates
        ctx.RunStarts();
        ctx.RunUpdates();

        // 6. routines and delayed invokes
        ctx.Routines.ResumeFrameRoutines();

        // 7. late updates and the IK pass
        ctx.RunStarts();
        ctx.RunLateUpdates();
        ctx.RunAnimatorIK();

        // 8. render
        if (render) Render(t.lockstep ? 1f : (float)(t.accumulator / t.fixedDeltaTime));

        // 9. end of frame
        ctx.EndOfFrame();
    }

    private void Render(float alpha)
    {
        var subsystems = ctx.Subsystems;
        for (int i = 0; i < subsystems.Count; i++)
        {
            try { subsystems[i].BeforeRender(alpha); }
            catch (Exception e) { Log.Exception(e, subsystems[i].GetType().Name + ".BeforeRender"); }
        }
        if (Renderer != null)
        {
            try { Renderer.Render(); }
            catch (Exception e) { Log.Exception(e, "render"); }
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    public int FrameCount => ctx.Time.frameCount;

    /// <summary>Flushes the settings and releases the world; objects of this host count as destroyed afterwards.</summary>
    public void Dispose()
    {
        if (ctx.disposed) return;
        MakeCurrent();
        Application.IsQuitting = true;
        ctx.RaiseQuitting();
        try { (ctx.HeldSettings ?? ctx.Settings).SaveNow(); }
        catch (Exception e) { Log.Exception(e, "settings flush at quit"); }
        ctx.Dispose();
        foreach (var d in ownedSinks) d.Dispose();
        Application.IsQuitting = false;
    }
}
