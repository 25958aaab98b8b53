/*
 * Loads the city in career and parking mode and the stunt scene in its own, gathers the tags found
 * on colliders, and compares them with TagHandlers in both directions. The three loads share one
 * host, and their tags are pooled before comparing, so a handler needs to meet its tag in just one
 * of them.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career.Touches;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The tags the real scenes put on colliders against the vehicle's tag handlers.</summary>
[Collection("Host")]
public sealed class TagCoverageTests : IDisposable
{
    // Colliders whose tag the vehicle's trigger hub leaves alone: the taxi's stop detector reads its stops,
    // and the rest are other vehicles or plain scenery.
    private static readonly string[] ReadElsewhere = { Tags.Untagged, Tags.Player, Tags.Traffic, Tags.TaxiPick, Tags.TaxiDrop, Tags.Well };

    private readonly EngineHost host;

    public TagCoverageTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 3 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The mode is set before the load, because the same city scene is loaded under two modes.
    /// </summary>
    private HashSet<string> PlacedTags(ModeHandler.Mode mode, string scene)
    {
        GlobalValue.ModeSelected = (int)mode;
        host.LoadScene(scene);
        host.Run(1.5f);
        var tags = new HashSet<string>();
        // Inactive objects count too, so a collider that is switched off at the start still shows
        // its tag.
        foreach (var c in EngineObject.FindObjectsOfType<Collider>(includeInactive: true)) tags.Add(c.GameObject.Tag);
        return tags;
    }

    [Fact]
    public void Every_tag_placed_on_a_collider_has_a_handler_and_every_handler_meets_its_tag_somewhere()
    {
        var placed = new HashSet<string>();
        placed.UnionWith(PlacedTags(ModeHandler.Mode.Career, GameScenes.City));
        placed.UnionWith(PlacedTags(ModeHandler.Mode.Parking, GameScenes.City));
        placed.UnionWith(PlacedTags(ModeHandler.Mode.Stunts, GameScenes.Stunts));

        var unhandled = placed.Where(t => TagHandlers.For(t) == null && !ReadElsewhere.Contains(t)).Order().ToList();
        var neverPlaced = TagHandlers.Tags.Where(t => !placed.Contains(t)).Order().ToList();
        Assert.True(unhandled.Count == 0, "placed without a handler: " + string.Join(", ", unhandled));
        Assert.True(neverPlaced.Count == 0, "handled but never placed: " + string.Join(", ", neverPlaced));
        // The exempt list may not overlap the handled tags, or losing a handler for such a tag
        // would go unnoticed above.
        Assert.DoesNotContain(TagHandlers.Tags, ReadElsewhere.Contains);
    }
}
