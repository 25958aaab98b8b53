using System.Numerics;
using Quillmoor.Desktop.Cli;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.UI;

/// <summary>
/// A small window of its own for what must be said before the game's window opens (another copy is
/// running, the last start went wrong): a heading, a few lines and one or more buttons, worked by mouse,
/// keyboard (arrows, Enter, Escape) or gamepad. It opens at the system's default settings, so it shows
/// even when the stored display settings are what went wrong.
/// </summary>
internal static class NoticeWindow
{
    private const int Width = 640, Height = 300;
    private static readonly Rl.Color Back = new(24, 30, 40, 255), Panel = new(38, 46, 60, 255), Accent = new(255, 200, 40, 255),
        Idle = new(60, 72, 92, 255), Text = new(235, 238, 242, 255), Dim = new(170, 178, 190, 255);

    /// <summary>
    /// Shows the notice until a button is chosen (its index) or the window is closed (-1). Scripted runs
    /// (<c>--frames</c>) close it after that many frames with <paramref name="scripted"/> chosen, saving
    /// <c>--screenshot</c> of the last one.
    /// </summary>
    public static int Show(DesktopOptions o, string heading, IReadOnlyList<string> lines, IReadOnlyList<string> buttons, int scripted = -1)
    {
        R.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        R.SetConfigFlags(Rl.ConfigFlags.VSyncHint);
        R.InitWindow(Width, Height, "Quillmoor");
        if (!R.IsWindowReady()) return -1;
        R.SetExitKey(Rl.KeyboardKey.Null);
        R.SetTargetFPS(30);
        var fonts = new FontSet();
        int focus = 0, chosen = -1, frame = 0;
        while (chosen < 0 && !R.WindowShouldClose())
        {
            frame++;
            var boxes = Buttons(buttons.Count);
            var mouse = R.GetMousePosition();
            for (int i = 0; i < boxes.Length; i++)
                if (R.CheckCollisionPointRec(mouse, boxes[i]))
                {
                    focus = i;
                    if (R.IsMouseButtonReleased(Rl.MouseButton.Left)) chosen = i;
                }
            if (Pressed(Rl.KeyboardKey.Right, Rl.GamepadButton.LeftFaceRight) || Pressed(Rl.KeyboardKey.Tab, Rl.GamepadButton.Unknown)) focus = (focus + 1) % boxes.Length;
            if (Pressed(Rl.KeyboardKey.Left, Rl.GamepadButton.LeftFaceLeft)) focus = (focus + boxes.Length - 1) % boxes.Length;
            if (Pressed(Rl.KeyboardKey.Enter, Rl.GamepadButton.RightFaceDown) || Pressed(Rl.KeyboardKey.KpEnter, Rl.GamepadButton.Unknown)) chosen = focus;
            if (Pressed(Rl.KeyboardKey.Escape, Rl.GamepadButton.RightFaceRight)) chosen = boxes.Length - 1;

            R.BeginDrawing();
            R.ClearBackground(Back);
            R.DrawRectangleRounded(new Rl.Rectangle(16, 16, Width - 32, Height - 32), 0.06f, 8, Panel);
            R.DrawTextEx(fonts.Bold.Font, heading, new Vector2(40, 36), 30, 0, Accent);
            float y = 84;
            foreach (var line in lines)
            {
                R.DrawTextEx(fonts.Regular.Font, line, new Vector2(40, y), 21, 0, Text);
                y += 28;
            }
            for (int i = 0; i < boxes.Length; i++)
            {
                var b = boxes[i];
                R.DrawRectangleRounded(b, 0.3f, 8, i == focus ? Accent : Idle);
                var size = R.MeasureTextEx(fonts.Bold.Font, buttons[i], 21, 0);
                R.DrawTextEx(fonts.Bold.Font, buttons[i], new Vector2(b.X + (b.Width - size.X) / 2, b.Y + (b.Height - size.Y) / 2), 21, 0, i == focus ? Back : Text);
            }
            if (o.Frames > 0 && frame >= o.Frames)
            {
                // beside the run's own picture, which the game's window writes later
                if (o.Screenshot != null) Screenshots.SaveAsked(Path.ChangeExtension(o.Screenshot, null) + "-notice.png");
                chosen = scripted;
            }
            R.EndDrawing();
            if (o.Frames > 0 && frame >= o.Frames) break;
        }
        fonts.Dispose(); // its textures go with the window's context
        R.CloseWindow();
        return chosen;
    }

    private static bool Pressed(Rl.KeyboardKey key, Rl.GamepadButton pad) =>
        R.IsKeyPressed(key) || pad != Rl.GamepadButton.Unknown && R.IsGamepadAvailable(0) && R.IsGamepadButtonPressed(0, pad);

    // Buttons side by side along the bottom, right-aligned, the first the widest (the one to take).
    private static Rl.Rectangle[] Buttons(int count)
    {
        var boxes = new Rl.Rectangle[Math.Max(1, count)];
        float w = count > 1 ? 250 : 160, gap = 16, x = Width - 40;
        for (int i = boxes.Length - 1; i >= 0; i--)
        {
            x -= w;
            boxes[i] = new Rl.Rectangle(x, Height - 40 - 52, w, 52);
            x -= gap;
        }
        return boxes;
    }
}
