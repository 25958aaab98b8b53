/*
 * Checks how a quality set-up is chosen and applied on a headless platform whose memory sizes the
 * tests set. Build creates the scene and steps one frame, in which the manager makes its first
 * choice, so platform values and stored choices must be in place before it. Later changes to the
 * static GraphicsChoice values take effect when a test calls AutoChooseQualityLevel again. The
 * results are read from object visibility, the platform's vertical sync and the static
 * PresentationQuality flags.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Presentation;

namespace Quillmoor.Game.Tests.Boot;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the choices and the log are static.
/// </summary>
[Collection("Host")]
public sealed class QualityManagerTests : IDisposable
{
    private readonly HeadlessPlatform platform = new();
    private readonly EngineHost host;
    private GameObject? far, dense, both;
    private QualityManager? qm;

    public QualityManagerTests() => host = new EngineHost(new HostOptions { Platform = platform });

    public void Dispose() => host.Dispose();

    /// <summary>Set-up 0 hides the far scenery and the dense props; set-up 1 shows them. "Both" is in both lists of set-up 0.</summary>
    private void Build(bool debugLogs = false)
    {
        host.Build(() =>
        {
            far = new GameObject("FarScenery");
            dense = new GameObject("DenseProps");
            both = new GameObject("Both");
            qm = new GameObject("Quality").AddComponent<QualityManager>();
            qm.debugLogs = debugLogs;
            qm.qualityLevels = new List<QualityLevel>
            {
                new() { objOff = { far, dense, both }, ObjOn = { both }, vSync = false },
                new() { ObjOn = { far, dense }, vSync = true },
            };
        });
        // The levels are assigned inside the builder, before this frame, so the manager finds them
        // when it chooses.
        host.Step(0.02f);
    }

    /// <summary>
    /// The first two rows fix the limit: 5000 MB of system memory gives set-up 0 and 5001 gives
    /// set-up 1. The last two show that graphics memory neither raises the choice (24000) nor
    /// lowers it (0).
    /// </summary>
    [Theory]
    [InlineData(5000, 512, 0)]
    [InlineData(5001, 512, 1)]
    [InlineData(4096, 24000, 0)]
    [InlineData(32768, 0, 1)]
    public void Memory_alone_chooses_the_set_up(long ramMb, long vramMb, int level)
    {
        platform.SystemMemoryMegabytes = ramMb;
        platform.GraphicsMemoryMegabytes = vramMb;
        Build(debugLogs: true);
        Assert.Equal(level, qm.Must().level);
        Assert.Equal(level == 1, far.Must().ActiveSelf);
        Assert.Equal(level == 1, dense.Must().ActiveSelf);
        Assert.True(both.Must().ActiveSelf, "an object in both lists ends active");
        Assert.Equal(level == 1 ? 1 : 0, platform.VSync);
        // Keeps just the three hardware lines, so other messages cannot disturb the comparison,
        // which also checks their order.
        var lines = Log.Captured.Select(e => e.Message).Where(m => m.StartsWith("Processors: ") || m.StartsWith("RAM: ") || m.StartsWith("vRAM: ")).ToList();
        Assert.Equal(new[] { $"Processors: {Environment.ProcessorCount}", $"RAM: {ramMb}", $"vRAM: {vramMb}" }, lines);
    }

    [Fact]
    public void Without_debug_logs_nothing_is_logged_and_the_choice_is_the_same()
    {
        platform.SystemMemoryMegabytes = 5001;
        Build(debugLogs: false);
        Assert.Equal(1, qm.Must().level);
        Assert.DoesNotContain(Log.Captured, e => e.Message.StartsWith("RAM: "));
    }

    [Fact]
    public void The_players_preset_and_vsync_win_over_the_machine()
    {
        platform.SystemMemoryMegabytes = 32768;
        GraphicsChoice.StoredPreset = GraphicsChoice.Low;
        // Set-up 0 has vSync off, so a value of 1 on the platform can only come from the player's
        // stored choice.
        GraphicsChoice.StoredVSync = 1;
        Build();
        Assert.Equal(0, qm.Must().level);
        Assert.False(far.Must().ActiveSelf);
        Assert.Equal(1, platform.VSync);

        // the command line holds for the run and wins over the stored choice
        GraphicsChoice.CommandLinePreset = GraphicsChoice.High;
        // Contradicts both the stored 1 and set-up 1's own true, so a result of 0 shows that the
        // command line ranks above both.
        GraphicsChoice.CommandLineVSync = false;
        qm.AutoChooseQualityLevel();
        Assert.Equal(1, qm.level);
        Assert.True(far.ActiveSelf);
        Assert.Equal(0, platform.VSync);
    }

    [Fact]
    public void The_command_lines_particles_choice_wins_over_the_set_up_both_ways()
    {
        Build();
        // Set-up 0 turns both effects off and set-up 1 turns both on, so each command line value
        // below is tried against the set-up that says the opposite.
        qm.Must().qualityLevels[0].particles = qm.qualityLevels[0].skidMarks = false;
        qm.qualityLevels[1].particles = qm.qualityLevels[1].skidMarks = true;
        GraphicsChoice.CommandLinePreset = GraphicsChoice.Low;
        qm.AutoChooseQualityLevel();
        Assert.False(PresentationQuality.Particles || PresentationQuality.SkidMarks);

        GraphicsChoice.CommandLineParticles = true;
        qm.AutoChooseQualityLevel();
        Assert.True(PresentationQuality.Particles && PresentationQuality.SkidMarks);

        GraphicsChoice.CommandLinePreset = GraphicsChoice.High;
        GraphicsChoice.CommandLineParticles = false;
        qm.AutoChooseQualityLevel();
        Assert.False(PresentationQuality.Particles || PresentationQuality.SkidMarks);
    }
}
