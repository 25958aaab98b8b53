/*
 * Puts playback controls over a scene that is being replayed. When a scene loads and it is the one
 * named in the playing replay's header, a canvas is built carrying a viewer and a controller, and
 * the controller is handed the widgets it has to keep current. Each frame the controller reads
 * position, speed and hold from the session and writes them to the bar, clock and captions. The
 * buttons go the other way, calling the session directly or through the controller. A drag on the
 * bar is the exception: its target waits in the controller until the pointer rests.
 */
using System.Globalization;
using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Replays;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Replays;

/// <summary>
/// What a replay shows over the run's own HUD: what is playing, a scrub bar along the run with its
/// clock, pause and play, one frame on, slower and faster (0.25x to 4x), the camera, and the way out.
/// </summary>
public static class ReplayHud
{
    /// <summary>
    /// Kept in ascending order, because the speed buttons move through it by index.
    /// </summary>
    private static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    /// <summary>Builds the HUD and the viewer when the scene just loaded is a replay's.</summary>
    public static void OnSceneLoaded(Scene scene)
    {
        var replay = ReplaySession.Playing;
        // A replay may be set while some other scene loads; that scene gets no HUD.
        if (replay == null || replay.Header.Scene != scene.Name) return;
        Build(replay);
    }

    public static ReplayHudCtrl Build(Replay replay)
    {
        var canvas = Canvas("ReplayHud", 46);
        var viewer = canvas.AddComponent<ReplayViewer>();
        var ctrl = canvas.AddComponent<ReplayHudCtrl>();
        ctrl.viewer = viewer;
        // The controller divides by this length to place the scrub bar, so an empty replay must
        // not make it zero.
        ctrl.seconds = Math.Max(0.01f, replay.Seconds);

        var tag = Panel(canvas.Transform, "Tag", Bottom, new(0, 160), new(520, 52), Palette.PanelDark, 16);
        Label(tag.Transform, "Title", "REPLAY", 26, Palette.TimerBright, Left, new(22, 0), new(140, 40), TextAnchor.MiddleLeft, bold: true);
        string what = string.IsNullOrEmpty(replay.Header.Level) ? replay.Header.Scene : replay.Header.Level;
        Label(tag.Transform, "What", $"{what}  ·  {Outcome(replay.Header.Result)}", 20, Palette.TextMain, Right, new(-22, 0), new(350, 40), TextAnchor.MiddleRight);

        var bar = Panel(canvas.Transform, "Bar", Bottom, new(0, 16), new(1180, 132), Palette.PanelDarker, 20);
        ctrl.scrub = Slider(bar.Transform, "Scrub", "", Top, new(30, -10), 1090);
        ctrl.scrub.OnValueChanged.AddPersistentListener(ctrl.Scrubbed);
        ctrl.clock = Label(bar.Transform, "Clock", "", 22, Palette.TextMain, TopLeft, new(24, -20), new(200, 36), TextAnchor.MiddleLeft, bold: true);

        // x is the centre of the control being placed: each step adds half the last width, the gap
        // and half the next. Speed, 80 wide after a 124 button, moves on 62 + 12 + 40 = 114, from
        // -198 to -84.
        float y = 22, w = 124, gap = 12, x = -470;
        ctrl.pauseCaption = Made<Text>(Button(bar.Transform, "Pause", "PAUSE", Bottom, new(x, y), new(w, 52), Palette.Accent, ctrl.TogglePause, 22));
        Button(bar.Transform, "Step", "STEP", Bottom, new(x += w + gap, y), new(w, 52), Palette.AsphaltLight, ReplaySession.StepFrame, 22);
        Button(bar.Transform, "Slower", "SLOWER", Bottom, new(x += w + gap, y), new(w, 52), Palette.AsphaltLight, () => ctrl.Faster(-1), 22);
        ctrl.speed = Label(bar.Transform, "Speed", "1x", 24, Palette.TimerBright, Bottom, new(x += w / 2f + gap + 40, y), new(80, 52), bold: true);
        Button(bar.Transform, "Faster", "FASTER", Bottom, new(x += 40 + gap + w / 2f, y), new(w, 52), Palette.AsphaltLight, () => ctrl.Faster(1), 22);
        Label(bar.Transform, "CameraCaption", "CAMERA", 18, Palette.TextDim, Bottom, new(x += w / 2f + gap + 50, y), new(100, 52), bold: true);
        ctrl.cameraCaption = Made<Text>(Button(bar.Transform, "Camera", "TRACKSIDE", Bottom, new(x += 50 + gap + 80, y), new(160, 52),
            Palette.AsphaltLight, ctrl.NextCamera, 20));
        Button(bar.Transform, "Exit", "EXIT", BottomRight, new(-84, y), new(120, 52), Palette.Hydrant, ctrl.Exit, 22);
        return ctrl;
    }

    private static string Outcome(RunResult r) => r switch { RunResult.Won => "won", RunResult.Failed => "failed", _ => "unfinished" };

    /// <summary>
    /// Cuts to tenths instead of rounding, so the last digit never reaches 10: 83.47 gives 1:23.4.
    /// Minutes run on past 59.
    /// </summary>
    internal static string Clock(float seconds)
    {
        int whole = (int)seconds;
        return $"{whole / 60}:{whole % 60:00}.{(int)((seconds - whole) * 10):0}";
    }

    /// <summary>
    /// Finds the nearest listed speed, so one outside the list can still be stepped from. A tie
    /// keeps the slower: 3 is as near to 2 as to 4 and gives index 3, which is 2x.
    /// </summary>
    internal static int SpeedIndex(float speed)
    {
        int best = 0;
        for (int i = 1; i < Speeds.Length; i++)
            if (MathF.Abs(Speeds[i] - speed) < MathF.Abs(Speeds[best] - speed)) best = i;
        return best;
    }

    /// <summary>
    /// Clamping makes the ends hold: a step up from 4x stays at 4x.
    /// </summary>
    internal static float SpeedAt(int index) => Speeds[Math.Clamp(index, 0, Speeds.Length - 1)];

    internal static string SpeedText(float speed) => speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
}

/// <summary>Keeps the replay HUD on the replay's clock and turns its buttons into the session's commands.</summary>
public sealed class ReplayHudCtrl : Behaviour
{
    public ReplayViewer? viewer;
    public Slider? scrub;
    public Text? clock, speed, pauseCaption, cameraCaption;
    public float seconds = 1f;
    /// <summary>
    /// Negative means no seek is waiting, since 0 is a valid target, the start of the run. seekAt
    /// is in unscaled time.
    /// </summary>
    private float pendingSeek = -1f, seekAt;

    private Ui.OnScreenDriving? driving;

    protected override void Update()
    {
        // the run's own driving buttons would take clicks that drive nothing
        driving ??= FindObjectOfType<Ui.OnScreenDriving>();
        if (driving != null && driving.IsAlive())
        {
            // Repeated each frame, so a button switched on again later is hidden again.
            Hide(driving.left); Hide(driving.right); Hide(driving.throttle); Hide(driving.brake); Hide(driving.handbrake);
        }
        float now = ReplaySession.PlaybackSeconds;
        // a drag along the bar seeks once it rests, not at every step of the drag
        if (pendingSeek >= 0f && Time.UnscaledTime >= seekAt)
        {
            ReplaySession.SeekTo(pendingSeek, hold: ReplaySession.Held);
            pendingSeek = -1f;
        }
        // Set without notifying, or each frame's update would come back through Scrubbed as a new
        // seek. While a seek waits, the bar is left where the drag put it and the clock shows the
        // target.
        if (pendingSeek < 0f) scrub?.SetValueWithoutNotify(now / seconds);
        if (clock != null && clock.IsAlive()) clock.Value = $"{ReplayHud.Clock(pendingSeek >= 0f ? pendingSeek : now)} / {ReplayHud.Clock(seconds)}";
        if (speed != null && speed.IsAlive()) speed.Value = ReplayHud.SpeedText(ReplaySession.Speed);
        if (pauseCaption != null && pauseCaption.IsAlive()) pauseCaption.Value = ReplaySession.Held ? "PLAY" : "PAUSE";
        if (cameraCaption != null && cameraCaption.IsAlive() && viewer != null) cameraCaption.Value = viewer.view.ToString().ToUpperInvariant();
    }

    private static void Hide(Button? b)
    {
        if (b != null && b.IsAlive() && b.GameObject.ActiveSelf) b.GameObject.SetActive(false);
    }

    /// <summary>
    /// Each change restarts the quarter-second wait. Halfway along a 90 s run asks for 45 s. The
    /// wait uses unscaled time because pausing sets the time scale to 0, and a scaled wait would
    /// then never end.
    /// </summary>
    public void Scrubbed(float value)
    {
        pendingSeek = Math.Clamp(value, 0f, 1f) * seconds;
        seekAt = Time.UnscaledTime + 0.25f;
    }

    public void TogglePause() => Time.TimeScale = ReplaySession.Held ? 1f : 0f;

    /// <summary>
    /// Snaps to the nearest listed speed before stepping: from 1x, -1 gives 0.5x.
    /// </summary>
    public void Faster(int by) => ReplaySession.Speed = ReplayHud.SpeedAt(ReplayHud.SpeedIndex(ReplaySession.Speed) + by);

    public void NextCamera() => viewer?.NextView();

    public void Exit()
    {
        ReplaySession.EndPlayback();
        SceneManager.LoadScene(Scenes.GameScenes.MainMenu);
    }
}
