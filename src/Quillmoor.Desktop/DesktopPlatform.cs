using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop;

/// <summary>What the game asks of the desktop: quitting, opening addresses, vertical sync, screen sleep.</summary>
internal sealed class DesktopPlatform : IPlatformServices
{
    private int? pendingVSync;
    public bool WindowOpen { get; set; }
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenAddress(string address) => SystemAddressOpener.Open(address);

    // No portable query for video memory exists; a typical desktop figure keeps quality choices sensible.
    public long GraphicsMemoryMegabytes => 2048;

    public void SetScreenSleep(bool allowSleep)
    {
        // Raylib has no screen-saver switch; a game window in focus keeps most desktops awake anyway.
    }

    public void SetVSync(int count)
    {
        if (!WindowOpen) { pendingVSync = count; return; }
        Apply(count);
    }

    /// <summary>Applies a vertical-sync request made before the window existed.</summary>
    public void ApplyPending()
    {
        if (pendingVSync is int c) Apply(c);
        pendingVSync = null;
    }

    private static void Apply(int count)
    {
        if (count > 0)
        {
            R.SetWindowState(Rl.ConfigFlags.VSyncHint);
            int hz = R.GetMonitorRefreshRate(R.GetCurrentMonitor());
            R.SetTargetFPS((hz > 0 ? hz : 60) / Math.Max(1, count));
        }
        else
        {
            R.ClearWindowState(Rl.ConfigFlags.VSyncHint);
            R.SetTargetFPS(0);
        }
    }
}
