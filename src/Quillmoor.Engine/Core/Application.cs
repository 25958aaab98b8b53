using System.Diagnostics;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>What the platform does for the application (the desktop host implements it; tests record it).</summary>
public interface IPlatformServices
{
    void Quit();
    /// <summary>Starts the system's handler for an address that has already been checked.</summary>
    void OpenAddress(string address);
    long GraphicsMemoryMegabytes { get; }
    void SetScreenSleep(bool allowSleep);
    void SetVSync(int count);
    /// <summary>Installed memory in megabytes; 0 when the platform cannot tell (the runtime's figure is used).</summary>
    long SystemMemoryMegabytes => 0;
    /// <summary>Size of the monitor the window is on; (0, 0) when there is none.</summary>
    (int Width, int Height) MonitorSize => (0, 0);
    /// <summary>Switches between a window of the given size and fullscreen on the current monitor.</summary>
    void SetWindow(bool fullscreen, int width, int height) { }
    /// <summary>Saves this frame's picture, once drawn, where the platform keeps screenshots.</summary>
    void RequestScreenshot() { }
}

/// <summary>Screenshots asked for by the game (photo mode); the platform decides where they go.</summary>
public static class ScreenCapture
{
    public static void Capture() => EngineContext.Current.Platform.RequestScreenshot();
}

/// <summary>Headless platform: records requests instead of acting on them.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    public bool QuitRequested { get; private set; }
    public List<string> OpenedAddresses { get; } = new();
    public bool? ScreenSleepAllowed { get; private set; }
    public int VSync { get; private set; } = 1;
    public long GraphicsMemoryMegabytes { get; set; } = 1024;
    public long SystemMemoryMegabytes { get; set; } = 8192;
    public (int Width, int Height) MonitorSize { get; set; } = (1920, 1080);
    /// <summary>The last window request: fullscreen, width, height.</summary>
    public (bool Fullscreen, int Width, int Height)? Window { get; private set; }
    public void Quit() => QuitRequested = true;
    public void OpenAddress(string address) => OpenedAddresses.Add(address);
    public void SetScreenSleep(bool allowSleep) => ScreenSleepAllowed = allowSleep;
    public void SetVSync(int count) => VSync = count;
    public void SetWindow(bool fullscreen, int width, int height) => Window = (fullscreen, width, height);
    public int ScreenshotsRequested { get; private set; }
    public void RequestScreenshot() => ScreenshotsRequested++;
}

/// <summary>Starts the desktop's default handler for an address, with an argument list and never a shell.</summary>
public static class SystemAddressOpener
{
    public static void Open(string address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        psi.ArgumentList.Add(address);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try { Process.Start(psi)?.Dispose(); }
        catch (Exception e) { Log.Warning($"Could not open '{address}': {e.Message}"); }
    }
}

public static class Application
{
    private static EngineContext C => EngineContext.Current;

    public static string Identifier => C.Options.Identifier;
    public static string DataPath => C.Options.DataPath;
    public static string Version => C.Options.Version;
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Installed memory in megabytes (the platform's figure, else what the runtime may use).</summary>
    public static int SystemMemorySize
    {
        get
        {
            long mb = C.Platform.SystemMemoryMegabytes;
            if (mb <= 0) mb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
            return (int)Math.Clamp(mb, 0, int.MaxValue);
        }
    }

    public static int GraphicsMemorySize => (int)Math.Min(int.MaxValue, C.Platform.GraphicsMemoryMegabytes);

    public static bool IsQuitting { get; internal set; }

    /// <summary>
    /// Raised once as the game quits, before the last save: components store what they keep only in memory
    /// (the trip driven so far). Subscribers unsubscribe when disabled.
    /// </summary>
    public static event Action Quitting
    {
        add => C.Quitting += value;
        remove => C.Quitting -= value;
    }

    public static void Quit()
    {
        Log.Info("Quit requested.");
        C.Platform.Quit();
    }

    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    /// <summary>Opens a web or store address with the system's handler; anything else is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0)
        {
            Log.Warning($"OpenURL refused '{Shorten(url)}': only http, https and market addresses are opened.");
            return false;
        }
        C.Platform.OpenAddress(uri.AbsoluteUri);
        return true;
    }

    private static string Shorten(string s) => s == null ? "(null)" : s.Length > 80 ? s[..80] + "..." : s;
}

public static class QualitySettings
{
    private static int vsync = 1;
    public static int VSyncCount
    {
        get => vsync;
        set { vsync = Math.Clamp(value, 0, 4); EngineContext.Current.Platform.SetVSync(vsync); }
    }
    public static int QualityLevel { get; set; } = 2;
    /// <summary>Whether the sun casts real shadows; the renderer skips the shadow pass entirely when false.</summary>
    public static bool Shadows { get; set; } = true;
}

public static class Screen
{
    /// <summary>Never let the screen sleep while the game runs.</summary>
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
    private static int sleepTimeout = SystemSetting;

    public static int Width => EngineContext.Current.ScreenWidth;
    public static int Height => EngineContext.Current.ScreenHeight;

    /// <summary>The monitor's size in pixels; (0, 0) without a display.</summary>
    public static (int Width, int Height) MonitorSize => EngineContext.Current.Platform.MonitorSize;

    /// <summary>Asks for a window of the given size, or fullscreen on the current monitor.</summary>
    public static void SetWindow(bool fullscreen, int width, int height) =>
        EngineContext.Current.Platform.SetWindow(fullscreen, Math.Max(1, width), Math.Max(1, height));

    public static int SleepTimeout
    {
        get => sleepTimeout;
        set { sleepTimeout = value; EngineContext.Current.Platform.SetScreenSleep(value != NeverSleep); }
    }
}
