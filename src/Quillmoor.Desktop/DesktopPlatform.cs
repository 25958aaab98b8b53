/*
 * Carries the game's requests to the Raylib window and answers its questions about the machine.
 * Window and vertical-sync requests can arrive before the window exists, since DesktopApp builds
 * the first scene while it opens; they are kept and replayed by ApplyPending. Quit and screenshot
 * requests only set flags, which DesktopApp.Loop reads each frame.
 */
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop;

/// <summary>What the game asks of the desktop: quitting, opening addresses, vertical sync, screen sleep, the window and the machine's figures.</summary>
internal sealed class DesktopPlatform : IPlatformServices
{
    /// <summary>
    /// Null means nothing is waiting. A later request replaces an earlier one, so the last one
    /// counts.
    /// </summary>
    private int? pendingVSync;
    private (bool Fullscreen, int W, int H)? pendingWindow;
    private long? videoMemory;
    /// <summary>
    /// Negative means not yet asked; zero counts as an answer.
    /// </summary>
    private long installedMemory = -1;

    public bool WindowOpen { get; set; }
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!Cli.RunRules.QuitAllowed())
        {
            Cli.RunRules.QuitsHeld++;
            Log.Info("Quit asked for during a monkey run: playing on until its time is up.");
            return;
        }
        QuitRequested = true;
    }

    private bool screenshotAsked;
    public void RequestScreenshot() => screenshotAsked = true;

    /// <summary>Whether the game asked for a screenshot since the last call.</summary>
    public bool TakeScreenshotRequest()
    {
        // Reading clears the flag, so several requests within one frame give one picture.
        bool asked = screenshotAsked;
        screenshotAsked = false;
        return asked;
    }

    public void OpenAddress(string address) => SystemAddressOpener.Open(address);

    public long SystemMemoryMegabytes => installedMemory >= 0 ? installedMemory : installedMemory = MachineFigures.InstalledMemoryMb();

    /// <summary>The driver's figure once the window is open; else (and once logged) an estimate.</summary>
    public long GraphicsMemoryMegabytes
    {
        get
        {
            if (videoMemory is long known) return known;
            // Not stored, so the driver is still asked once the window is open.
            if (!WindowOpen) return MachineFigures.EstimateVideoMemoryMb(SystemMemoryMegabytes);
            var reported = MachineFigures.ReportedVideoMemoryMb();
            if (reported is long mb) videoMemory = mb;
            else
            {
                videoMemory = MachineFigures.EstimateVideoMemoryMb(SystemMemoryMegabytes);
                Log.Info($"The graphics driver does not report its memory; estimating {videoMemory} MB.");
            }
            return videoMemory.Value;
        }
    }

    public (int Width, int Height) MonitorSize
    {
        get
        {
            // Zero stands for unknown, and SetWindow then neither limits nor centres.
            if (!WindowOpen) return (0, 0);
            int m = R.GetCurrentMonitor();
            return (R.GetMonitorWidth(m), R.GetMonitorHeight(m));
        }
    }

    public void SetWindow(bool fullscreen, int width, int height)
    {
        if (!WindowOpen) { pendingWindow = (fullscreen, width, height); return; }
        bool isFullscreen = R.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
        // Raylib only offers a toggle, so the current state is compared first; asking twice for
        // fullscreen must not leave it.
        if (fullscreen != isFullscreen) R.ToggleBorderlessWindowed();
        if (fullscreen) return;
        var (mw, mh) = MonitorSize;
        // Limits the size to the monitor: 2560 x 1440 asked for on 1920 x 1080 becomes 1920 x
        // 1080.
        int w = mw > 0 ? Math.Min(width, mw) : width, h = mh > 0 ? Math.Min(height, mh) : height;
        R.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) R.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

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
        // WindowOpen must be true by now: otherwise SetWindow would only store its request again,
        // and the clearing below would drop it.
        if (pendingVSync is int c) Apply(c);
        pendingVSync = null;
        if (pendingWindow is { } w) SetWindow(w.Fullscreen, w.W, w.H);
        pendingWindow = null;
    }

    private static void Apply(int count)
    {
        if (count > 0)
        {
            R.SetWindowState(Rl.ConfigFlags.VSyncHint);
            int hz = R.GetMonitorRefreshRate(R.GetCurrentMonitor());
            // Count is the number of refreshes per frame: 2 at 60 Hz gives 30 frames per second.
            // An unknown rate counts as 60.
            R.SetTargetFPS((hz > 0 ? hz : 60) / Math.Max(1, count));
        }
        else
        {
            R.ClearWindowState(Rl.ConfigFlags.VSyncHint);
            // Zero removes Raylib's frame limit.
            R.SetTargetFPS(0);
        }
    }
}
