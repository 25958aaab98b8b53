/*
 * Checks how DesktopApp.ResolveDisplay completes the options that CommandLine.Parse returns. Each
 * test puts the player's choices into the static GraphicsChoice, parses its arguments, resolves,
 * and then reads the same options object, which ResolveDisplay changes in place.
 */
using Quillmoor.Desktop.Cli;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Boot;

namespace Quillmoor.Desktop.Tests;

/// <summary>The window opens as the player left it, unless the command line says otherwise for this run.</summary>
[Collection("Host")]
public class DisplayStartTests
{
    /// <summary>
    /// The stored vsync is 0, so a true can only come from the command line. "high" gives preset 1
    /// and "low" gives 0, while no --graphics leaves CommandLinePreset null; only the low row turns
    /// antialiasing off.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1600, 900, true, false, null, true)]
    [InlineData(new[] { "--width", "1024", "--height", "600" }, 1024, 600, true, false, null, true)]
    [InlineData(new[] { "--vsync", "true", "--graphics", "high" }, 1600, 900, true, true, 1, true)]
    [InlineData(new[] { "--fullscreen", "false", "--graphics", "low" }, 1600, 900, false, false, 0, false)]
    public void Stored_choices_fill_in_what_the_command_line_leaves_out(string[] args, int w, int h, bool fullscreen, bool vsync, int? preset, bool antialias)
    {
        using var host = new EngineHost();
        GraphicsChoice.StoredResolution = (1600, 900);
        GraphicsChoice.StoredFullscreen = true;
        GraphicsChoice.StoredVSync = 0;
        var o = CommandLine.Parse(args, out var exit)!;
        Assert.Null(exit);
        DesktopApp.ResolveDisplay(o);
        Assert.Equal((w, h, fullscreen, vsync, antialias), (o.Width, o.Height, o.Fullscreen, o.VSync, o.Antialias));
        Assert.Equal(preset, GraphicsChoice.CommandLinePreset);
        // a command-line vsync holds for the run over the stored choice
        Assert.Equal(vsync, GraphicsChoice.VSync);
    }

    /// <summary>
    /// With Auto stored, memory decides: 4096 MB opens without antialiasing, 16384 MB with it. A
    /// stored Low turns it off even at 16384 MB.
    /// </summary>
    [Theory]
    [InlineData(4096, GraphicsChoice.Auto, false)]
    [InlineData(16384, GraphicsChoice.Auto, true)]
    [InlineData(16384, GraphicsChoice.Low, false)]
    public void The_low_set_up_opens_the_window_without_multisampling(long memoryMb, int stored, bool antialias)
    {
        using var host = new EngineHost(new HostOptions { Platform = new HeadlessPlatform { SystemMemoryMegabytes = memoryMb } });
        GraphicsChoice.StoredPreset = stored;
        var o = CommandLine.Parse(Array.Empty<string>(), out _)!;
        DesktopApp.ResolveDisplay(o);
        Assert.Equal(antialias, o.Antialias);
    }
}
