namespace Quillmoor.Desktop.Rendering;

internal static class RenderCaches
{
    /// <summary>Removes the entries whose engine object was destroyed: a cache must not keep an unloaded scene alive.</summary>
    public static void ForgetDestroyed<TKey, TValue>(Dictionary<TKey, TValue> cache) where TKey : EngineObject
    {
        var dead = new List<TKey>();
        foreach (var k in cache.Keys) if (!k.IsAlive()) dead.Add(k);
        foreach (var k in dead) cache.Remove(k);
    }
}
