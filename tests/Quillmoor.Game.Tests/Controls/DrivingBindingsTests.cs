/*
 * Checks driving bindings from the stored text to the throttle, brake and steering they produce. A
 * test starts a host on a settings store, changes or reads DrivingBindings.Current, presses
 * scripted keys, steps the host so the input is taken in, and then reads the result through Wish.
 * Stores filled by hand before the start show how bad values are replaced, and calling Load again
 * shows what was really written.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Storage;
using Quillmoor.Kits.Bindings;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Controls;

/// <summary>
/// Tests in one xUnit collection run one after another, which these need because
/// DrivingBindings.Current, Settings and Log.Captured are static.
/// </summary>
[Collection("Host")]
public sealed class DrivingBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each its own
    /// folder, removed again in Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmoor-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedInputBackend input = new();

    public DrivingBindingsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Without a store, the settings go to this test's folder, so a second Start reads what the
    /// first one saved. Passing a MemorySettingsStore lets a test plant values first.
    /// </summary>
    private EngineHost Start(ISettingsStore? store = null) =>
        new(new HostOptions { Settings = store ?? new FileSettingsStore(dir), Input = input });

    /// <summary>
    /// Starts from a blank DriverInput on each call, so nothing carries over from an earlier
    /// reading. Step the host after changing keys and before calling this.
    /// </summary>
    private static DriverInput Wish()
    {
        var w = new DriverInput();
        new KeyboardGamepadDriverInput().Read(ref w);
        return w;
    }

    [Fact]
    public void A_rebinding_survives_a_restart_and_drives_the_car()
    {
        // The first host is disposed at the end of this block, before the second opens the same
        // folder; that is the restart.
        using (Start())
        {
            var b = DrivingBindings.Current;
            Assert.True(b.SetKey(DrivingAction.Accelerate, 0, Key.I));
            b.SetPad(DrivingAction.Handbrake, 0, PadControl.Of(GamepadButton.West));
            b.SetSensitivity(0.5f);
        }

        using var host = Start();
        var again = DrivingBindings.Current;
        Assert.Equal(Key.I, again.GetKey(DrivingAction.Accelerate, 0));
        Assert.Equal(PadControl.Of(GamepadButton.West), again.GetPad(DrivingAction.Handbrake, 0));
        Assert.Equal(0.5f, again.Sensitivity);

        input.Press(Key.I);
        input.Press(Key.D);
        input.State.GamepadConnected = true;
        input.State.GamepadButtons[(int)GamepadButton.West] = true;
        host.Step(0.01f);
        var w = Wish();
        Assert.Equal(1f, w.Throttle);
        // D alone is full steer, 1, and the stored sensitivity of 0.5 halves it; the throttle is
        // not scaled.
        Assert.Equal(0.5f, w.Steer);
        Assert.True(w.Handbrake);

        // W gave its place to I; the second key, the up arrow, still works
        input.Release(Key.I);
        input.Press(Key.W);
        host.Step(0.01f);
        Assert.Equal(0f, Wish().Throttle);
        input.Press(Key.Up);
        host.Step(0.01f);
        Assert.Equal(1f, Wish().Throttle);
    }

    [Fact]
    public void A_stored_binding_that_no_longer_parses_falls_back_to_its_default_with_one_log_line()
    {
        var store = new MemorySettingsStore();
        // Six values, each bad in its own way: an unknown key name, an axis with a wrong sign
        // character, a number where text belongs, a reserved key, a button given by number, and a
        // dead zone that is not a number. Each costs one warning, hence the six counted below.
        store.SetString(DrivingBindings.KeyName(DrivingAction.Accelerate, 0), "Banana");
        store.SetString(DrivingBindings.PadName(DrivingAction.Brake, 0), "Axis.LeftX*");
        store.SetInt(DrivingBindings.KeyName(DrivingAction.Nitro, 0), 7);
        store.SetString(DrivingBindings.KeyName(DrivingAction.Brake, 1), "Escape");
        store.SetString(DrivingBindings.PadName(DrivingAction.Nitro, 1), "Button.7");
        store.SetFloat(DrivingBindings.DeadzoneKey, float.NaN);
        using var host = Start(store);
        var b = DrivingBindings.Current;
        // A second read of Current must not log the same warnings again.
        _ = DrivingBindings.Current;
        Assert.Equal(Key.W, b.GetKey(DrivingAction.Accelerate, 0));
        Assert.Equal(DrivingBindings.DefaultPad(DrivingAction.Brake, 0), b.GetPad(DrivingAction.Brake, 0));
        Assert.Equal(Key.LeftShift, b.GetKey(DrivingAction.Nitro, 0));
        Assert.Equal(Key.Down, b.GetKey(DrivingAction.Brake, 1));
        Assert.Equal(DrivingBindings.DefaultPad(DrivingAction.Nitro, 1), b.GetPad(DrivingAction.Nitro, 1));
        Assert.Equal(DrivingBindings.DefaultDeadzone, b.Deadzone);
        Assert.Equal(6, Log.Captured.Count(e => e.Level == LogLevel.Warning));
        // the default is the absent key, so the next run reads it without a word
        Assert.False(store.HasKey(DrivingBindings.KeyName(DrivingAction.Accelerate, 0)));
        // The bad entries were removed when they were replaced, so reading the store again adds
        // nothing to the six.
        DrivingBindings.Load();
        Assert.Equal(6, Log.Captured.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_key_bound_elsewhere_swaps_with_the_one_it_replaces_and_reserved_keys_are_refused()
    {
        using var host = Start(new MemorySettingsStore());
        var b = DrivingBindings.Current;
        // W belongs to ACCELERATE slot 0, so that slot receives the S which BRAKE slot 0 held. The
        // swap record names the action and slot that gave the key up, then the key taken and the
        // key given in return.
        Assert.True(b.SetKey(DrivingAction.Brake, 0, Key.W, out var moved));
        Assert.Equal(Key.S, b.GetKey(DrivingAction.Accelerate, 0));
        Assert.Equal(Key.Up, b.GetKey(DrivingAction.Accelerate, 1));
        Assert.Equal(new BindingSwap(DrivingAction.Accelerate, 0, "W", "S"), moved);
        // A refused key returns false and leaves the slot as it was.
        Assert.False(b.SetKey(DrivingAction.Nitro, 0, Key.Escape));
        Assert.Equal(Key.LeftShift, b.GetKey(DrivingAction.Nitro, 0));

        input.Press(Key.W);
        host.Step(0.01f);
        Assert.Equal((0f, 1f), (Wish().Throttle, Wish().Brake));
        input.Release(Key.W);
        input.Press(Key.S);
        host.Step(0.01f);
        Assert.Equal((1f, 0f), (Wish().Throttle, Wish().Brake));
        input.Release(Key.S);

        // the swap is stored on both sides
        var reread = DrivingBindings.Load();
        // Load builds the bindings from the store again, so this fails if just one half of the
        // swap was saved.
        Assert.Equal((Key.W, Key.S), (reread.GetKey(DrivingAction.Brake, 0), reread.GetKey(DrivingAction.Accelerate, 0)));

        b.ResetToDefaults();
        Assert.Equal(Key.W, b.GetKey(DrivingAction.Accelerate, 0));
        // Defaults are kept as absent keys, so a reset removes the entry instead of writing S into
        // it.
        Assert.False(Settings.HasKey(DrivingBindings.KeyName(DrivingAction.Brake, 0)));
        host.Step(0.01f);
        Assert.Equal((0f, 0f), (Wish().Throttle, Wish().Brake));
    }

    /// <summary>
    /// The key the target slot held goes to the slot that loses its own. BRAKE 0 holds S, so STEER
    /// RIGHT gets S, while HANDBRAKE 1 is empty, so STEER RIGHT is left with none. Rebinding a slot
    /// to its own key, or to a free key such as N, moves nothing; those rows name the target slot
    /// twice and expect no line.
    /// </summary>
    public static TheoryData<DrivingAction, int, Key, DrivingAction, int, Key, string?> KeySwaps => new()
    {
        // target slot, the key pressed; the slot that held it, what that slot holds afterwards; the line shown
        { DrivingAction.Brake, 0, Key.D, DrivingAction.SteerRight, 0, Key.S, "D was bound to STEER RIGHT, which now has S instead." },
        { DrivingAction.Handbrake, 1, Key.D, DrivingAction.SteerRight, 0, Key.None, "D was bound to STEER RIGHT, which has lost it." },
        { DrivingAction.SteerLeft, 1, Key.A, DrivingAction.SteerLeft, 0, Key.Left, "A and LEFT swapped slots on STEER LEFT." },
        { DrivingAction.Nitro, 0, Key.LeftShift, DrivingAction.Nitro, 0, Key.LeftShift, null },
        { DrivingAction.Nitro, 0, Key.N, DrivingAction.Nitro, 0, Key.N, null },
    };

    [Theory]
    [MemberData(nameof(KeySwaps))]
    public void Rebinding_a_key_says_which_action_gave_it_up_and_what_that_action_got(
        DrivingAction to, int slot, Key key, DrivingAction from, int fromSlot, Key left, string? line)
    {
        using var host = Start(new MemorySettingsStore());
        var b = DrivingBindings.Current;
        Assert.True(b.SetKey(to, slot, key, out var moved));
        Assert.Equal(key, b.GetKey(to, slot));
        Assert.Equal(left, b.GetKey(from, fromSlot));
        Assert.Equal(line, moved?.Describe(to));
    }

    [Fact]
    public void A_pad_control_bound_elsewhere_swaps_too()
    {
        using var host = Start(new MemorySettingsStore());
        var b = DrivingBindings.Current;
        // The right trigger starts on ACCELERATE slot 0 and South on HANDBRAKE slot 0, so the
        // first call exchanges them. The second moves the trigger within HANDBRAKE to its empty
        // slot 1, which leaves slot 0 with none and gives a different sentence.
        var rt = PadControl.Of(GamepadAxis.RightTrigger, 1);
        Assert.True(b.SetPad(DrivingAction.Handbrake, 0, rt, out var moved));
        Assert.Equal(PadControl.Of(GamepadButton.South), b.GetPad(DrivingAction.Accelerate, 0));
        Assert.Equal("RT was bound to ACCELERATE, which now has " + PadControl.Of(GamepadButton.South).Label() + " instead.", moved.Must().Describe(DrivingAction.Handbrake));
        Assert.True(b.SetPad(DrivingAction.Handbrake, 1, rt, out moved));
        Assert.Equal(PadControl.None, b.GetPad(DrivingAction.Handbrake, 0));
        Assert.Equal(rt.Label() + " moved to the other slot of HANDBRAKE.", moved.Must().Describe(DrivingAction.Handbrake));
    }

    [Theory]
    [InlineData(GamepadButton.Start)]
    [InlineData(GamepadButton.Select)]
    [InlineData(GamepadButton.DpadUp)]
    [InlineData(GamepadButton.North)]
    [InlineData(GamepadButton.DpadDown)]
    public void Pad_buttons_of_the_games_own_commands_are_refused_when_bound_and_when_read_back(GamepadButton reserved)
    {
        // The reserved button is planted before the host starts, so the reading path meets it
        // first; SetPad is tried afterwards.
        var store = new MemorySettingsStore();
        store.SetString(DrivingBindings.PadName(DrivingAction.Brake, 1), PadControl.Of(reserved).ToString());
        using var host = Start(store);
        var b = DrivingBindings.Current;
        Assert.Equal(DrivingBindings.DefaultPad(DrivingAction.Brake, 1), b.GetPad(DrivingAction.Brake, 1));
        Assert.Equal(1, Log.Captured.Count(e => e.Level == LogLevel.Warning));

        var before = b.GetPad(DrivingAction.Nitro, 0);
        Assert.False(b.SetPad(DrivingAction.Nitro, 0, PadControl.Of(reserved)));
        Assert.Equal(before, b.GetPad(DrivingAction.Nitro, 0));
        // The same slot accepts West, so the refusal comes from the button and not from the slot.
        Assert.True(b.SetPad(DrivingAction.Nitro, 0, PadControl.Of(GamepadButton.West)));
    }

    [Fact]
    public void The_dead_zone_ignores_a_resting_stick()
    {
        using var host = Start(new MemorySettingsStore());
        // With a zone of 0.3, a push of 0.25 reads as 0 and one of 0.6 stays 0.6. The rest of the
        // range is not stretched, which would have given about 0.43.
        DrivingBindings.Current.SetDeadzone(0.3f);
        input.State.GamepadConnected = true;
        input.State.GamepadAxes[(int)GamepadAxis.LeftX] = 0.25f;
        host.Step(0.01f);
        Assert.Equal(0f, Wish().Steer);
        input.State.GamepadAxes[(int)GamepadAxis.LeftX] = 0.6f;
        host.Step(0.01f);
        Assert.Equal(0.6f, Wish().Steer, 3);
    }

    /// <summary>
    /// An axis needs its sign, names must match in case, and numbers are not taken for names. Count
    /// is refused as a button as well. What does parse must be written back letter for letter,
    /// since this text is what the settings store holds.
    /// </summary>
    [Theory]
    [InlineData("Button.South", true)]
    [InlineData("Axis.LeftY-", true)]
    [InlineData("None", true)]
    [InlineData("Axis.LeftY", false)]
    [InlineData("Button.Count", false)]
    [InlineData("Axis.3+", false)]
    [InlineData("button.South", false)]
    public void Pad_controls_read_back_what_they_write(string text, bool parses)
    {
        Assert.Equal(parses, PadControl.TryParse(text, out var p));
        if (parses) Assert.Equal(text, p.ToString());
    }
}
