using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Storage;
using Quillmoor.Kits.Bindings;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Controls;

[Collection("Host")]
public sealed class DrivingBindingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmoor-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedInputBackend input = new();

    public DrivingBindingsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    private EngineHost Start(ISettingsStore? store = null) =>
        new(new HostOptions { Settings = store ?? new FileSettingsStore(dir), Input = input });

    private static DriverInput Wish()
    {
        var w = new DriverInput();
        new KeyboardGamepadDriverInput().Read(ref w);
        return w;
    }

    [Fact]
    public void A_rebinding_survives_a_restart_and_drives_the_car()
    {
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
        store.SetString(DrivingBindings.KeyName(DrivingAction.Accelerate, 0), "Banana");
        store.SetString(DrivingBindings.PadName(DrivingAction.Brake, 0), "Axis.LeftX*");
        store.SetInt(DrivingBindings.KeyName(DrivingAction.Nitro, 0), 7);
        store.SetString(DrivingBindings.KeyName(DrivingAction.Brake, 1), "Escape");
        store.SetString(DrivingBindings.PadName(DrivingAction.Nitro, 1), "Button.7");
        store.SetFloat(DrivingBindings.DeadzoneKey, float.NaN);
        using var host = Start(store);
        var b = DrivingBindings.Current;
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
        DrivingBindings.Load();
        Assert.Equal(6, Log.Captured.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_key_moves_from_the_action_that_held_it_and_reserved_keys_are_refused()
    {
        using var host = Start(new MemorySettingsStore());
        var b = DrivingBindings.Current;
        Assert.True(b.SetKey(DrivingAction.Brake, 0, Key.W));
        Assert.Equal(Key.None, b.GetKey(DrivingAction.Accelerate, 0));
        Assert.Equal(Key.Up, b.GetKey(DrivingAction.Accelerate, 1));
        Assert.False(b.SetKey(DrivingAction.Nitro, 0, Key.Escape));
        Assert.Equal(Key.LeftShift, b.GetKey(DrivingAction.Nitro, 0));

        input.Press(Key.W);
        host.Step(0.01f);
        Assert.Equal((0f, 1f), (Wish().Throttle, Wish().Brake));

        b.ResetToDefaults();
        Assert.Equal(Key.W, b.GetKey(DrivingAction.Accelerate, 0));
        Assert.False(Settings.HasKey(DrivingBindings.KeyName(DrivingAction.Brake, 0)));
        Assert.Equal((1f, 0f), (Wish().Throttle, Wish().Brake));
    }

    [Theory]
    [InlineData(GamepadButton.Start)]
    [InlineData(GamepadButton.Select)]
    [InlineData(GamepadButton.DpadUp)]
    [InlineData(GamepadButton.North)]
    [InlineData(GamepadButton.DpadDown)]
    public void Pad_buttons_of_the_games_own_commands_are_refused_when_bound_and_when_read_back(GamepadButton reserved)
    {
        var store = new MemorySettingsStore();
        store.SetString(DrivingBindings.PadName(DrivingAction.Brake, 1), PadControl.Of(reserved).ToString());
        using var host = Start(store);
        var b = DrivingBindings.Current;
        Assert.Equal(DrivingBindings.DefaultPad(DrivingAction.Brake, 1), b.GetPad(DrivingAction.Brake, 1));
        Assert.Equal(1, Log.Captured.Count(e => e.Level == LogLevel.Warning));

        var before = b.GetPad(DrivingAction.Nitro, 0);
        Assert.False(b.SetPad(DrivingAction.Nitro, 0, PadControl.Of(reserved)));
        Assert.Equal(before, b.GetPad(DrivingAction.Nitro, 0));
        Assert.True(b.SetPad(DrivingAction.Nitro, 0, PadControl.Of(GamepadButton.West)));
    }

    [Fact]
    public void The_dead_zone_ignores_a_resting_stick()
    {
        using var host = Start(new MemorySettingsStore());
        DrivingBindings.Current.SetDeadzone(0.3f);
        input.State.GamepadConnected = true;
        input.State.GamepadAxes[(int)GamepadAxis.LeftX] = 0.25f;
        host.Step(0.01f);
        Assert.Equal(0f, Wish().Steer);
        input.State.GamepadAxes[(int)GamepadAxis.LeftX] = 0.6f;
        host.Step(0.01f);
        Assert.Equal(0.6f, Wish().Steer, 3);
    }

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
