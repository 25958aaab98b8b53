using Quillmoor.Desktop.Cli;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop;

/// <summary>
/// An empty window cleared every frame: what the desktop costs before the game draws anything. It stays the
/// window the frame figures were first set against, Raylib's usual one with 4x multisampling, so figures
/// of different versions compare; <c>--graphics low</c> gives a plain one.
/// </summary>
internal static class EmptyWindow
{
    public static int Run(DesktopOptions o)
    {
        if (!DesktopApp.OpenWindow(o, multisample: o.GraphicsPreset != Game.Boot.GraphicsChoice.Low)) return 3;
        var stats = new FrameStats();
        double first = double.NaN;
        bool shotFailed = false;
        int frames = o.Frames > 0 ? o.Frames : int.MaxValue;
        for (int frame = 1; frame <= frames && !R.WindowShouldClose(); frame++)
        {
            R.BeginDrawing();
            R.ClearBackground(new Rl.Color(120, 150, 190, 255));
            if (frame == frames && o.Screenshot != null && !Screenshots.SaveAsked(o.Screenshot)) shotFailed = true;
            R.EndDrawing();
            stats.EndFrame(frame, 0, 0, 0, 0, 0, 0);
            if (frame == 1) first = stats.FirstFrameMs = Engine.Hosting.StartupTrace.Now;
        }
        var summary = stats.Summary(first);
        if (summary != null) Console.WriteLine("FRAME-STATS " + summary);
        R.CloseWindow();
        return shotFailed ? 1 : 0;
    }
}
