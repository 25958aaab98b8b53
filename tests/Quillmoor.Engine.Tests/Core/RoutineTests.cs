/*
 * Checks when coroutines and delayed calls get to run, by creating an engine host, attaching a
 * behaviour to a new object and moving time by hand. Step advances one frame of the given length
 * and Run advances a span of seconds. The routines write to a plain list, so its content after
 * each advance shows how far a routine came. Time and SceneManager are static, so a test touches
 * them only after its own host exists.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class RoutineTests
{
    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        using var host = new EngineHost();
        var p = new GameObject("r").AddComponent<Probe>();
        var log = new List<string>();
        // A null wait resumes on the next frame and the 2 asks for two steps, so the start, the
        // first frame and the second frame give step0, step1 and done.
        p.StartCoroutine(p.Steps(log, null, 2));
        Assert.Equal(new[] { "step0" }, log);
        host.Step(1 / 60f);
        Assert.Equal(new[] { "step0", "step1" }, log);
        host.Step(1 / 60f);
        Assert.Equal("done", log[^1]);
    }

    [Theory]
    [InlineData(0f, false, false)]   // scaled wait stands still at time scale 0
    [InlineData(0f, true, true)]     // a real-time wait still moves
    [InlineData(1f, false, true)]
    [InlineData(0.5f, false, false)] // 1 s of frames at half speed is only 0.5 s of game time
    public void Waits_follow_game_or_real_time(float timeScale, bool realtime, bool expectDone)
    {
        using var host = new EngineHost();
        var p = new GameObject("r").AddComponent<Probe>();
        var log = new List<string>();
        Time.TimeScale = timeScale;
        object wait = realtime ? new WaitForSecondsRealtime(0.75f) : new WaitForSeconds(0.75f);
        p.StartCoroutine(p.Steps(log, wait, 1));
        host.Run(1f);
        Assert.Equal(expectDone, log.Contains("done"));
    }

    [Fact]
    public void Time_scale_is_global_and_outlives_scene_loads()
    {
        using var host = new EngineHost();
        host.AddScene("S", () => { });
        host.LoadScene(0);
        // Set after the first load, so that the load below is the one that could reset it. A frame
        // of 0.1 s at scale 0 then gives a DeltaTime of 0.1 * 0 = 0.
        Time.TimeScale = 0f;
        SceneManager.LoadScene(0);
        host.Step(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_component_does_not()
    {
        using var host = new EngineHost();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        var logA = new List<string>();
        var logB = new List<string>();
        a.StartCoroutine(a.Steps(logA, null, 5));
        b.StartCoroutine(b.Steps(logB, null, 5));

        // Off and on again happens with no frame between, so the routine must be dropped by
        // SetActive(false) itself and not by a frame missed while inactive.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        a.GameObject.SetActive(true); // coming back does not revive the routine
        host.Run(0.2f);

        Assert.Equal(new[] { "step0" }, logA);
        Assert.Contains("done", logB);
    }

    [Fact]
    public void Destroyed_object_routines_end_and_scene_reload_ends_routines()
    {
        using var host = new EngineHost();
        Probe? p = null;
        host.AddScene("S", () => p = new GameObject("r").AddComponent<Probe>());
        host.LoadScene(0);
        var log = new List<string>();
        // Ten waits of 0.1 s need about 1 s, so the 2 s run below would reach "done" if the
        // routine outlived the reload.
        p.Must().StartCoroutine(p.Steps(log, new WaitForSeconds(0.1f), 10));
        SceneManager.LoadScene(0);
        host.Run(2f);
        Assert.Equal(new[] { "step0" }, log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_update_in_the_same_frame()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        var probe = new GameObject("r").AddComponent<Probe>();
        probe.Journal = journal;
        probe.Id = "p";
        host.Step(1 / 60f);
        // Drops what the probe wrote in its first frame, so the journal holds only the frame under
        // test.
        journal.Clear();

        var routineLog = new List<string>();
        var starter = new GameObject("s").AddComponent<EofStarter>();
        starter.Log = journal;
        host.Step(1 / 60f);
        // Update of the probe runs before the end-of-frame resumption of the routine started in Update.
        Assert.Equal(new[] { "p.Update", "started", "eof" }, journal);
    }

    private sealed class EofStarter : Behaviour
    {
        public List<string>? Log;
        private bool once;
        protected override void Update()
        {
            if (once) return;
            once = true;
            StartCoroutine(Body());
        }
        private System.Collections.IEnumerator Body()
        {
            // Runs inside StartCoroutine, up to the first yield, so it is logged while Update is
            // still running.
            Log.Must().Add("started");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("eof");
        }
    }

    [Fact]
    public void Invoke_by_name_runs_after_a_scaled_delay()
    {
        using var host = new EngineHost();
        var c = new GameObject("i").AddComponent<Invoker>();
        c.Invoke("Ring", 0.5f);
        // 0.4 s is short of the 0.5 s delay, and the further 0.2 s brings the total to 0.6 s, just
        // past it.
        host.Run(0.4f);
        Assert.Equal(0, c.Rings);
        host.Run(0.2f);
        Assert.Equal(1, c.Rings);
    }

    private sealed class Invoker : Behaviour
    {
        public int Rings;
        /// <summary>
        /// Reached only through the string given to Invoke, so a rename must change both.
        /// </summary>
        private void Ring() => Rings++;
    }
}
