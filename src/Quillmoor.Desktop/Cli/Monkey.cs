using System.Globalization;
using System.Text;
using Quillmoor.Desktop.Input;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Cli;

/// <summary>
/// <c>--monkey SECONDS</c>: a seeded random player for that many seconds of game time. It holds keys,
/// clicks (often on a button it can see, so it pauses, restarts, goes home and drives again), drags,
/// scrolls, types, pastes and works a gamepad, all through the window's input backend, then quits. Any
/// error logged by then fails the run. The seed is <c>--seed</c> (1 when not given).
/// </summary>
internal sealed class MonkeyAction() : OptionAction<float?>("--monkey", "SECONDS",
    "Play randomly through the real input path for SECONDS of game time (seeded by --seed), then quit; exit 1 on any logged error.",
    OptionRules.Number(0f, 86400f, "a number of seconds", aboveMin: true))
{
    protected override Action<EngineHost> For(float? seconds) => host =>
    {
        RunRules.FailOnLoggedError = true;
        int seed = host.Options.RandomSeed ?? 1;
        Monkey? monkey = null;
        RunRules.QuitAllowed = () => monkey == null || monkey.Finished;
        var devices = new MonkeyDevices(seed);
        host.InputBackend = new RaylibInputBackend(devices);
        var go = new GameObject("Monkey");
        EngineObject.DontDestroyOnLoad(go);
        monkey = go.AddComponent<Monkey>();
        monkey.devices = devices;
        monkey.seconds = seconds.GetValueOrDefault();
        monkey.seed = seed;
    };
}

/// <summary>What a start-up action asks of the whole run.</summary>
internal static class RunRules
{
    /// <summary>Any error logged by the end of the run makes it exit 1 (the monkey).</summary>
    public static bool FailOnLoggedError;

    /// <summary>
    /// Whether the game may quit when something asks it to; the monkey plays on through a quit it
    /// clicked itself (the menu's exit button) until its time is up.
    /// </summary>
    public static Func<bool> QuitAllowed = () => true;

    /// <summary>Quits asked for and held back by <see cref="QuitAllowed"/>.</summary>
    public static int QuitsHeld;
}

/// <summary>
/// The monkey's hands: the state of a keyboard, mouse and gamepad, changed once a frame by <see cref="Monkey"/>.
/// Presses and releases are the changes since the last frame, as the window reports them.
/// </summary>
internal sealed class MonkeyDevices : IInputDevices
{
    /// <summary>
    /// Monkey draws from this generator too, and so does Clipboard. One draw more or less anywhere
    /// shifts every later choice, so a seed gives the same run only while the code draws in the
    /// same order.
    /// </summary>
    public readonly System.Random Rng;
    public readonly HashSet<Rl.KeyboardKey> Down = new();
    public Vector2 Mouse;
    public bool Left, Right;
    public float Wheel;
    public bool PadConnected = true;
    public readonly float[] Axes = new float[6];
    public readonly HashSet<Rl.GamepadButton> PadDown = new();
    /// <summary>
    /// Typed characters wait here until NextChar takes them; unlike key presses they are not
    /// cleared at the start of a frame.
    /// </summary>
    public readonly Queue<int> Chars = new();
    public float Dt = 1 / 60f;

    private readonly HashSet<Rl.KeyboardKey> wasDown = new();
    private readonly HashSet<Rl.GamepadButton> padWasDown = new();
    private readonly Queue<int> keyPresses = new();
    private bool wasLeft, wasRight;

    public MonkeyDevices(int seed) => Rng = new System.Random(seed);

    /// <summary>Before the monkey changes anything this frame: what is down now becomes last frame's state.</summary>
    public void BeginFrame()
    {
        // The contents are copied, not the reference, because Down goes on changing during the
        // frame. Sharing one set would make KeyPressed and KeyReleased false for good.
        wasDown.Clear();
        wasDown.UnionWith(Down);
        padWasDown.Clear();
        padWasDown.UnionWith(PadDown);
        wasLeft = Left;
        wasRight = Right;
        // Presses nobody read last frame are dropped, so they cannot turn up late.
        keyPresses.Clear();
    }

    public void Press(Rl.KeyboardKey key)
    {
        // Add returns false for a key already held, so picking it again queues no second press.
        if (Down.Add(key)) keyPresses.Enqueue((int)key);
    }

    public bool KeyDown(Rl.KeyboardKey key) => Down.Contains(key);
    public bool KeyPressed(Rl.KeyboardKey key) => Down.Contains(key) && !wasDown.Contains(key);
    public bool KeyReleased(Rl.KeyboardKey key) => !Down.Contains(key) && wasDown.Contains(key);
    /// <summary>
    /// No auto-repeat is simulated; a held key gives one press and then only KeyDown.
    /// </summary>
    public bool KeyRepeated(Rl.KeyboardKey key) => false;
    /// <summary>
    /// 0 means the queue is empty, and NextChar follows the same rule, so a reader can loop until
    /// it gets 0.
    /// </summary>
    public int NextKeyPressed() => keyPresses.Count > 0 ? keyPresses.Dequeue() : 0;
    public Vector2 MousePosition => Mouse;
    public bool MouseDown(Rl.MouseButton button) => Held(button, Left, Right);
    public bool MousePressed(Rl.MouseButton button) => Held(button, Left, Right) && !Held(button, wasLeft, wasRight);
    public bool MouseReleased(Rl.MouseButton button) => !Held(button, Left, Right) && Held(button, wasLeft, wasRight);
    /// <summary>
    /// Buttons other than left and right always read as up.
    /// </summary>
    private static bool Held(Rl.MouseButton button, bool left, bool right) => button == Rl.MouseButton.Left ? left : button == Rl.MouseButton.Right && right;
    public float WheelMove => Wheel;
    public int ScreenHeight => Raylib_cs.Raylib.GetScreenHeight();
    public float FrameTime => Dt;
    public bool GamepadAvailable => PadConnected;
    /// <summary>
    /// An axis beyond the six simulated ones reads as 0 instead of running off the array.
    /// </summary>
    public float GamepadAxis(Rl.GamepadAxis axis) => (int)axis < Axes.Length ? Axes[(int)axis] : 0f;
    public bool GamepadButton(Rl.GamepadButton button) => PadDown.Contains(button);
    public bool GamepadButtonPressed(Rl.GamepadButton button) => PadDown.Contains(button) && !padWasDown.Contains(button);
    public bool GamepadButtonReleased(Rl.GamepadButton button) => !PadDown.Contains(button) && padWasDown.Contains(button);
    public int NextChar() => Chars.Count > 0 ? Chars.Dequeue() : 0;

    // Pasted text of every kind: empty, long, odd characters.
    public string Clipboard() => Rng.Next(4) switch
    {
        0 => "",
        1 => new string('W', Rng.Next(1, 20000)),
        2 => "Zoë ☃ 𝄞 \u202Eevil\u0000\t\n",
        _ => Rng.Next().ToString(CultureInfo.InvariantCulture),
    };
}

/// <summary>The monkey's head: decides each frame what its hands do next, keeps count, and ends the run.</summary>
internal sealed class Monkey : Behaviour
{
    public MonkeyDevices devices = new(1);
    public float seconds;
    public int seed;
    private float unreadTime;

    private float elapsed;
    private bool finished;
    public bool Finished => finished;
    private double rssAtStart, managedAtStart;
    /// <summary>
    /// Release times for held keys, on the same clock as elapsed; padUntil does the same for pad
    /// buttons.
    /// </summary>
    private readonly Dictionary<Rl.KeyboardKey, float> keyUntil = new();
    private readonly Dictionary<Rl.GamepadButton, float> padUntil = new();
    /// <summary>
    /// Filled with the expired keys first and then used to remove them, so the dictionary is not
    /// changed while it is being walked. Kept as a field to avoid a new list each frame.
    /// </summary>
    private readonly List<Rl.KeyboardKey> released = new();
    private readonly List<Rl.GamepadButton> padReleased = new();
    private readonly Dictionary<string, int> scenes = new();
    private int keyPresses, buttonClicks, clicks, drags, pinches, padPresses, typed, holds;

    // The mouse's current gesture: where it goes, how long the button stays down.
    private enum Gesture { None, Click, Drag, Hold, Pinch }
    private Gesture gesture;
    /// <summary>
    /// Seconds left of the current gesture and its full length; their ratio gives the progress
    /// along the path.
    /// </summary>
    private float gestureLeft, gestureLength;
    private Vector2 from, to;

    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> items = new();
    private readonly List<UIScreenRect> targets = new();

    private static readonly (Rl.KeyboardKey Key, float Weight)[] Keys = BuildKeys();
    private static readonly Rl.GamepadButton[] PadButtons =
    {
        Rl.GamepadButton.RightFaceDown, Rl.GamepadButton.RightFaceRight, Rl.GamepadButton.RightFaceLeft, Rl.GamepadButton.RightFaceUp,
        Rl.GamepadButton.LeftTrigger1, Rl.GamepadButton.RightTrigger1, Rl.GamepadButton.MiddleRight, Rl.GamepadButton.MiddleLeft,
        Rl.GamepadButton.LeftFaceUp, Rl.GamepadButton.LeftFaceDown, Rl.GamepadButton.LeftFaceLeft, Rl.GamepadButton.LeftFaceRight,
    };

    protected override void Start()
    {
        rssAtStart = ProcessMemory.ResidentMegabytes();
        // Measured after a collection, as the end figure is, so the two compare live memory rather
        // than garbage not yet collected.
        managedAtStart = ProcessMemory.ManagedMegabytesAfterCollect();
        string line = string.Format(CultureInfo.InvariantCulture, "MONKEY start seed={0} seconds={1:0.#} rss_mb={2:F1} managed_mb={3:F1}",
            seed, seconds, rssAtStart, managedAtStart);
        Console.WriteLine(line);
        Log.Info(line);
        // Logging these as errors makes a failed background task count against the run, even
        // though nothing awaited it.
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        // The scene already active is counted by hand, because the SceneLoaded handler only sees
        // loads that come after it was attached.
        Count(SceneManager.GetActiveScene());
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += Count;

    protected override void OnDisable()
    {
        // Both events are static and would otherwise go on calling handlers, and keep this object
        // reachable, after it is gone.
        SceneManager.SceneLoaded -= Count;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
    }

    private static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Log.Error("A background task failed unobserved: " + e.Exception.GetBaseException().Message);

    private void Count(Scene scene) => scenes[scene.Name] = scenes.GetValueOrDefault(scene.Name) + 1;

    protected override void Update()
    {
        if (finished) return;
        // Its hands move once per read of the devices: a press made in a frame the window does not
        // read would be gone before the next read.
        unreadTime += Time.UnscaledDeltaTime;
        if (!Engine.Input.Input.DevicesReadThisFrame) return;
        float dt = unreadTime;
        unreadTime = 0f;
        devices.Dt = dt;
        elapsed += dt;
        if (elapsed >= seconds)
        {
            Finish();
            return;
        }
        var rng = devices.Rng;
        devices.BeginFrame();
        Keyboard(rng, dt);
        Mouse(rng, dt);
        Gamepad(rng, dt);
        if (Chance(rng, 0.4f, dt)) Type(rng);
    }

    /// <summary>
    /// Turns a rate per second into odds for one frame: 3 per second at a 1/60 s frame is 0.05.
    /// This keeps the pace about the same at any frame rate; once the product reaches 1 it is
    /// always true.
    /// </summary>
    private static bool Chance(System.Random rng, float perSecond, float dt) => rng.NextDouble() < perSecond * dt;

    private static float Between(System.Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    // ---------------------------------------------------------------- keyboard

    private void Keyboard(System.Random rng, float dt)
    {
        // Expired keys are let go before a new one is picked, and this runs on every frame, even
        // those without a new press.
        released.Clear();
        foreach (var (k, until) in keyUntil) if (elapsed >= until) released.Add(k);
        foreach (var k in released) { keyUntil.Remove(k); devices.Down.Remove(k); }
        if (!Chance(rng, 3f, dt)) return;
        var key = PickKey(rng);
        // Enter would press the focused quitting control, so this turn is given up and nothing is
        // pressed.
        if (key == Rl.KeyboardKey.Enter && FocusIsOnQuit()) return;
        bool driving = key is Rl.KeyboardKey.W or Rl.KeyboardKey.A or Rl.KeyboardKey.S or Rl.KeyboardKey.D or Rl.KeyboardKey.Up
            or Rl.KeyboardKey.Down or Rl.KeyboardKey.Left or Rl.KeyboardKey.Right or Rl.KeyboardKey.Space or Rl.KeyboardKey.LeftShift;
        // Driving keys stay down for 0.3 to 3 s, long enough to move the car, and others for at
        // most 0.4 s. Picking a held key again replaces its release time.
        keyUntil[key] = elapsed + (driving ? Between(rng, 0.3f, 3f) : Between(rng, 0.03f, 0.4f));
        devices.Press(key);
        keyPresses++;
    }

    /// <summary>
    /// Weighted pick: a random point in the total weight is walked down the list until it is used
    /// up. With the first weights at 6, a point of 7 leaves 1 after W and -5 after A, so A is
    /// chosen.
    /// </summary>
    private static Rl.KeyboardKey PickKey(System.Random rng)
    {
        float total = 0;
        foreach (var k in Keys) total += k.Weight;
        float pick = (float)rng.NextDouble() * total;
        foreach (var k in Keys)
        {
            pick -= k.Weight;
            if (pick <= 0) return k.Key;
        }
        // Reached only if float rounding leaves a little of the pick over after the last weight.
        return Keys[^1].Key;
    }

    private static (Rl.KeyboardKey, float)[] BuildKeys()
    {
        // The ten driving keys hold 60 of a total weight of about 68.3, so most presses steer the
        // car. W, A, S and D come up again in the letter loop, which adds 0.1 to each.
        var list = new List<(Rl.KeyboardKey, float)>();
        foreach (var k in new[] { Rl.KeyboardKey.W, Rl.KeyboardKey.A, Rl.KeyboardKey.S, Rl.KeyboardKey.D, Rl.KeyboardKey.Up, Rl.KeyboardKey.Down,
                     Rl.KeyboardKey.Left, Rl.KeyboardKey.Right, Rl.KeyboardKey.Space, Rl.KeyboardKey.LeftShift })
            list.Add((k, 6f));
        list.Add((Rl.KeyboardKey.Escape, 1.5f));
        list.Add((Rl.KeyboardKey.Enter, 1.5f));
        list.Add((Rl.KeyboardKey.Backspace, 0.5f));
        list.Add((Rl.KeyboardKey.Tab, 0.3f));
        list.Add((Rl.KeyboardKey.LeftControl, 0.4f));
        for (int i = 0; i < 26; i++) list.Add((Rl.KeyboardKey.A + i, 0.1f));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Zero + i, 0.1f));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.F1 + i, 0.05f)); // F11 and F12 belong to the window
        return list.ToArray();
    }

    // ---------------------------------------------------------------- mouse

    private void Mouse(System.Random rng, float dt)
    {
        // Cleared every frame, so a wheel step lasts for one frame only.
        devices.Wheel = 0;
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        if (gesture != Gesture.None)
        {
            gestureLeft -= dt;
            // Progress from 0 to 1: a 1 s gesture with 0.25 s left is at 0.75. A zero length
            // counts as finished and avoids the division.
            float t = gestureLength <= 0 ? 1 : Math.Clamp(1 - gestureLeft / gestureLength, 0, 1);
            if (gesture is Gesture.Drag or Gesture.Pinch) devices.Mouse = Vector2.Lerp(from, to, t);
            if (gesture == Gesture.Pinch && Chance(rng, 8f, dt)) devices.Wheel = rng.Next(2) == 0 ? 1 : -1;
            if (gestureLeft <= 0)
            {
                // The pointer has already been moved to the end point above, so the button comes
                // up where the drag ends.
                devices.Left = devices.Right = false;
                gesture = Gesture.None;
            }
            // Returns even on the frame the gesture ends, so the release gets a frame of its own.
            // Beginning another gesture at once could put the same button down again, and the game
            // would see neither the release nor the new press.
            return;
        }
        if (!Chance(rng, 1.2f, dt)) return;
        double roll = rng.NextDouble();
        var anywhere = new Vector2(Between(rng, 0, w), Between(rng, 0, h));
        // The roll gives 45% aimed clicks, 15% clicks anywhere, 20% drags, 10% holds and 10%
        // pinches. When no target is found, the aimed share falls through to the next branch,
        // making 60% clicks anywhere.
        if (roll < 0.45 && PickTarget(rng, w, h, out var target))
        {
            Begin(Gesture.Click, target, target, Between(rng, 0.03f, 0.12f));
            buttonClicks++;
        }
        else if (roll < 0.6)
        {
            Begin(Gesture.Click, anywhere, anywhere, Between(rng, 0.03f, 0.12f));
            clicks++;
        }
        else if (roll < 0.8)
        {
            // The end point is not clamped, so a drag may leave the window.
            var end = anywhere + new Vector2(Between(rng, -400, 400), Between(rng, -250, 250));
            Begin(Gesture.Drag, anywhere, end, Between(rng, 0.2f, 1.2f));
            drags++;
        }
        else if (roll < 0.9)
        {
            Begin(Gesture.Hold, anywhere, anywhere, Between(rng, 0.5f, 3f));
            holds++;
        }
        else
        {
            Begin(Gesture.Pinch, anywhere, anywhere + new Vector2(Between(rng, -200, 200), Between(rng, -200, 200)), Between(rng, 0.3f, 1f));
            pinches++;
        }
    }

    /// <summary>
    /// Places the pointer at the start and puts the button down in the same frame. A pinch uses the
    /// right button, together with the wheel steps made in Mouse; every other gesture uses the
    /// left.
    /// </summary>
    private void Begin(Gesture g, Vector2 start, Vector2 end, float length)
    {
        gesture = g;
        from = start;
        to = end;
        gestureLength = gestureLeft = length;
        devices.Mouse = start;
        devices.Left = g != Gesture.Pinch;
        devices.Right = g == Gesture.Pinch;
    }

    /// <summary>
    /// Goes by the object's name alone, ignoring case, so a quitting control named without "quit"
    /// or "exit" would be pressed like any other.
    /// </summary>
    private static bool IsQuit(GameObject go) =>
        go.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase) || go.Name.Contains("Exit", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether Enter or A would press a quitting control that keyboard navigation rests on.</summary>
    private static bool FocusIsOnQuit()
    {
        foreach (var nav in EngineObject.FindObjectsOfType<UINavigator>())
            if (nav.Focused is { } f && f.IsAlive() && IsQuit(f.GameObject)) return true;
        return false;
    }

    /// <summary>The centre of a button, slider or field on screen, in window pixels from the top left.</summary>
    private bool PickTarget(System.Random rng, int w, int h, out Vector2 at)
    {
        at = default;
        targets.Clear();
        UILayout.CollectCanvases(canvases);
        // Laying out the interface at the window's size gives the rectangles as they stand on
        // screen this frame.
        UILayout.BuildDrawList(canvases, w, h, items);
        foreach (var item in items)
        {
            var go = item.GameObject;
            if (!go.ActiveInHierarchy) continue;
            // Quitting would end the run early; anything else a player can press, the monkey presses.
            if (IsQuit(go)) continue;
            var s = go.GetComponent<Selectable>();
            // Draw items without a usable Selectable, such as plain labels and disabled buttons,
            // are no targets.
            if (s == null || !s.IsActiveAndEnabled || !s.Interactable) continue;
            var r = item.Rect;
            // Drops empty rectangles and those wholly outside the window; one that is partly
            // visible stays.
            if (r.Width <= 0 || r.Height <= 0 || r.XMax < 0 || r.X > w || r.YMax < 0 || r.Y > h) continue;
            targets.Add(r);
        }
        if (targets.Count == 0) return false;
        var pick = targets[rng.Next(targets.Count)];
        // Lands anywhere in the middle 60% of the control: for one 100 wide, between 20 and 80
        // from its left edge.
        var c = pick.Center + new Vector2(Between(rng, -0.3f, 0.3f) * pick.Width, Between(rng, -0.3f, 0.3f) * pick.Height);
        // The rectangles count y upwards from the bottom and the mouse counts down from the top:
        // in a window 720 high, 100 becomes 620.
        at = new Vector2(c.X, h - c.Y);
        return true;
    }

    // ---------------------------------------------------------------- gamepad and typing

    private void Gamepad(System.Random rng, float dt)
    {
        // Now and then the pad is unplugged for a moment.
        if (Chance(rng, devices.PadConnected ? 1f / 40f : 0.5f, dt)) devices.PadConnected = !devices.PadConnected;
        // While unplugged, the sticks and buttons keep their state, and buttons due for release
        // wait until the pad is back.
        if (!devices.PadConnected) return;
        var axes = devices.Axes;
        for (int i = 0; i < 4; i++)
        {
            // A stick axis keeps its value between these rare changes, so a push lasts for a while
            // instead of jittering each frame.
            if (Chance(rng, 0.8f, dt)) axes[i] = Between(rng, -1, 1);
            else if (Chance(rng, 1f, dt)) axes[i] = 0;
        }
        // Triggers rest at -1 as Raylib reports them.
        for (int i = 4; i < 6; i++)
            if (Chance(rng, 0.6f, dt)) axes[i] = rng.Next(3) == 0 ? -1f : Between(rng, -1, 1);

        padReleased.Clear();
        foreach (var (b, until) in padUntil) if (elapsed >= until) padReleased.Add(b);
        foreach (var b in padReleased) { padUntil.Remove(b); devices.PadDown.Remove(b); }
        if (!Chance(rng, 1.2f, dt)) return;
        var button = PadButtons[rng.Next(PadButtons.Length)];
        // The pad's counterpart to the Enter check: the lower face button would press the focused
        // quitting control.
        if (button == Rl.GamepadButton.RightFaceDown && FocusIsOnQuit()) return;
        padUntil[button] = elapsed + Between(rng, 0.05f, 0.8f);
        devices.PadDown.Add(button);
        padPresses++;
    }

    private void Type(System.Random rng)
    {
        // The upper bound is exclusive, so a burst has 1 to 8 characters.
        int n = rng.Next(1, 9);
        for (int i = 0; i < n; i++)
        {
            devices.Chars.Enqueue(rng.Next(6) switch
            {
                0 => rng.Next(0, 32),            // control characters, which the backend drops
                1 => rng.Next(0x80, 0x250),      // accented Latin
                2 => rng.Next(0x1F300, 0x1F600), // emoji
                3 => rng.Next(0x4E00, 0x4F00),   // CJK
                4 => rng.Next(0xD800, 0xE000),   // lone surrogates, which the backend drops
                _ => rng.Next(32, 127),
            });
        }
        // Counts what was queued, including the characters the backend drops.
        typed += n;
    }

    // ---------------------------------------------------------------- the end

    private void Finish()
    {
        // Set before Application.Quit below, since QuitAllowed reads it; otherwise the monkey's
        // own quit would be held back. It also stops Update from playing on.
        finished = true;
        devices.Down.Clear();
        devices.Left = devices.Right = false;
        var ci = CultureInfo.InvariantCulture;
        var visited = new StringBuilder();
        // Sorted by ordinal name so that reports compare line by line. Each entry brings its own
        // leading space, for example " Cityx3" for three loads.
        foreach (var (name, n) in scenes.OrderBy(kv => kv.Key, StringComparer.Ordinal)) visited.Append(ci, $" {name}x{n}");
        Console.WriteLine(string.Format(ci,
            "MONKEY end seconds={0:F1} keys={1} button_clicks={2} clicks={3} drags={4} holds={5} pinches={6} pad_presses={7} typed={8} quits_held={9} scenes:{10} errors={11} rss_start_mb={12:F1} rss_end_mb={13:F1} managed_start_mb={14:F1} managed_end_mb={15:F1}",
            elapsed, keyPresses, buttonClicks, clicks, drags, holds, pinches, padPresses, typed, RunRules.QuitsHeld, visited, Log.ErrorCount, rssAtStart,
            ProcessMemory.ResidentMegabytes(), managedAtStart, ProcessMemory.ManagedMegabytesAfterCollect()));
        Log.Info("Monkey: done.");
        Application.Quit();
    }
}
