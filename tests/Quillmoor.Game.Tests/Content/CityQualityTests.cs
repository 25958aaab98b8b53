/*
 * Loads the city under different amounts of reported memory and stored graphics presets, then
 * checks that the quality level, scenery groups, traffic limit and vertical sync agree. The test
 * keeps hold of the headless platform it hands to the host, so it can set the memory beforehand
 * and read the sync setting afterwards. Memory and preset must both be in place before the scene
 * loads.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The city's quality set-ups switch its scenery, street props and traffic, and the player's preset wins.</summary>
[Collection("Host")]
public sealed class CityQualityTests : IDisposable
{
    private readonly HeadlessPlatform platform = new();
    private readonly EngineHost host;

    public CityQualityTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 3, Platform = platform });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Searches inactive objects as well, since the low level switches these groups off, and throws
    /// unless exactly one object has the name.
    /// </summary>
    private static GameObject Find(string name) => EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Single(t => t.GameObject.Name == name).GameObject;

    /// <summary>
    /// With Auto, 4096 MB gives level 0 and 16384 MB gives level 1; the last two cases set a preset
    /// that contradicts the memory, and the preset wins.
    /// </summary>
    [Theory]
    [InlineData(4096, GraphicsChoice.Auto, 0)]
    [InlineData(16384, GraphicsChoice.Auto, 1)]
    [InlineData(16384, GraphicsChoice.Low, 0)]
    [InlineData(4096, GraphicsChoice.High, 1)]
    public void The_set_up_follows_the_memory_unless_the_player_chose_one(long memoryMb, int preset, int level)
    {
        platform.SystemMemoryMegabytes = memoryMb;
        GraphicsChoice.StoredPreset = preset;
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        host.LoadScene(GameScenes.City);
        host.Run(1f);

        bool high = level == 1;
        Assert.Equal(level, EngineObject.FindObjectOfType<QualityManager>().Must().level);
        Assert.Equal(high, Find("DenseFoliage").ActiveSelf);
        Assert.Equal(high, Find("StreetDetail").ActiveSelf);
        Assert.True(Find("StreetDetail").Transform.ChildCount > 50, "the benches, bins and hydrants are in the detail group");
        Assert.Equal(high ? CityQuality.HighTraffic : CityQuality.LowTraffic, GameController.ins.Must().trafficComponent.Must().maxCars);
        Assert.Equal(high ? 1 : 0, platform.VSync);
        Assert.Contains(Log.Captured, e => e.Message == "RAM: " + memoryMb);
        Assert.Equal(0, Log.ErrorCount);
    }
}
