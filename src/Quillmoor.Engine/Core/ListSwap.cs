namespace Quillmoor.Engine;

/// <summary>Removal from the index-tracked lists the engine and kits keep, where order does not matter.</summary>
public static class ListSwap
{
    /// <summary>
    /// Removes the item at <paramref name="index"/> in constant time by moving the last item into its place.
    /// True when an item moved; <paramref name="moved"/> is then the one now at <paramref name="index"/>, whose own
    /// record of its index the caller updates.
    /// </summary>
    public static bool SwapRemoveAt<T>(this List<T> list, int index, [MaybeNullWhen(false)] out T moved)
    {
        int last = list.Count - 1;
        if (index == last)
        {
            list.RemoveAt(last);
            moved = default;
            return false;
        }
        moved = list[index] = list[last];
        list.RemoveAt(last);
        return true;
    }
}
