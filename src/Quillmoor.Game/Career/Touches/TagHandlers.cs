using Quillmoor.Game.Core;

namespace Quillmoor.Game.Career.Touches;

/// <summary>The handler of each tag, found once among the game's <see cref="TagHandler"/> subclasses.</summary>
public static class TagHandlers
{
    private static readonly KindTable<string, TagHandler> table =
        KindTable<string, TagHandler>.Discover(typeof(TagHandler).Assembly, h => h.Tag);

    /// <summary>Every tag the vehicle reacts to.</summary>
    public static IReadOnlyCollection<string> Tags => table.Keys;

    /// <summary>The handler of a tag, or null for a tag the vehicle ignores.</summary>
    public static TagHandler? For(string tag) => tag != null && table.TryGet(tag, out var h) ? h : null;

    /// <summary>Adds a handler declared outside the game; disposing the result takes it out again.</summary>
    public static IDisposable Add(TagHandler handler) => table.Add(handler);
}
