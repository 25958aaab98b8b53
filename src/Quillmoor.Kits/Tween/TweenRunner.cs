using Quillmoor.Engine.Hosting;

namespace Quillmoor.Kits.Tween;

/// <summary>
/// Steps every running tween once a frame. One runner per game, made on the first tween and kept
/// across scene loads; finished tweens go back to its pool, so a running tween costs no allocation.
/// </summary>
internal sealed class TweenRunner : Behaviour
{
    private static TweenRunner? current;
    private readonly List<Tween> running = new();
    private readonly Stack<Tween> pool = new();
    /// <summary>While a completion runs: how far its tween ran past its end this frame.</summary>
    private float overshoot;

    static TweenRunner() => EngineStatics.RegisterReset(() => current = null);

    public static TweenRunner Instance
    {
        get
        {
            if (current.IsAlive()) return current;
            var go = new GameObject("Tweens");
            DontDestroyOnLoad(go);
            current = go.AddComponent<TweenRunner>();
            return current;
        }
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (running[i].Running) n++;
            return n;
        }
    }

    public Tween Rent(TweenKind kind, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Kind = kind;
        t.Duration = MathF.Max(0f, duration);
        t.Delay = 0f;
        t.Ease = Ease.Linear;
        t.Unscaled = false;
        t.FromCurrent = false;
        // A tween chained from a completion starts where the last one ended, so a cycle keeps time.
        t.Elapsed = overshoot;
        t.Running = true;
        running.Add(t);
        return t;
    }

    protected override void Update()
    {
        // Callbacks may start tweens: those join the end of the list and first move next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.Running) continue;
            if (t.OwnerGone) { t.Clear(); continue; }
            float dt = t.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (t.Delay > 0f)
            {
                t.Delay -= dt;
                if (t.Delay > 0f) continue;
                dt = -t.Delay;
                t.Delay = 0f;
            }
            if (t.FromCurrent) t.Capture();
            t.Elapsed += dt;
            bool done = t.Elapsed >= t.Duration;
            t.Apply(done ? 1f : t.Elapsed / t.Duration);
            if (!done) continue;
            var completed = t.Completed;
            t.Clear();
            if (completed == null) continue;
            overshoot = MathF.Max(0f, t.Elapsed - t.Duration);
            try { completed(); }
            catch (Exception e) { Log.Exception(e, "tween completion"); }
            finally { overshoot = 0f; }
        }
        Compact();
    }

    /// <summary>Returns finished tweens to the pool, keeping the order of the rest.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.Running) running[w++] = t;
            else pool.Push(t);
        }
        running.RemoveRange(w, running.Count - w);
    }
}
