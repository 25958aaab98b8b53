using System.Runtime.CompilerServices;
using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;

namespace Quillmoor.Game.Tests.Content;

/// <summary>Restarting the city the way the pause panel does leaves nothing of the old city behind.</summary>
[Collection("Host")]
public sealed class CityReloadTests : IDisposable
{
    private readonly EngineHost host;

    public CityReloadTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 11 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    private GameController? Restart()
    {
        var before = GameController.ins;
        before.Must().Restart();
        host.Run(1f);
        Assert.NotSame(before, GameController.ins);
        return GameController.ins;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference FirstCity()
    {
        host.LoadScene(GameScenes.City);
        host.Run(1f);
        return new WeakReference(GameController.ins);
    }

    [Fact]
    public void An_unloaded_city_is_collected_and_bodies_sources_and_objects_do_not_pile_up()
    {
        var first = FirstCity();
        Restart();
        int bodies = Physics.BodyCount, sources = AudioMixer.Current.SourceCount;
        int objects = EngineObject.FindObjectsOfType<Transform>(true).Count;
        for (int i = 0; i < 3; i++) Restart();

        // Pickups, traffic and knocked props vary a few bodies from one run to the next; a city
        // left behind would add thousands.
        Assert.InRange(Physics.BodyCount, bodies - bodies / 100, bodies + bodies / 100);
        Assert.Equal(sources, AudioMixer.Current.SourceCount);
        Assert.Equal(objects, EngineObject.FindObjectsOfType<Transform>(true).Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "something still holds the first city");
        Assert.Equal(0, Log.ErrorCount);
    }
}
