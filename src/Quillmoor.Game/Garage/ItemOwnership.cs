namespace Quillmoor.Game.Garage;

/// <summary>The one ownership rule of the catalogue, and the store writes that go with it.</summary>
public static class ItemOwnership
{
    /// <summary>
    /// Owned when the stored flag is above 0, the designer flag is set, or the item is free. The
    /// answer is written back as 1 or 0, so a free item's key reads 1 from its first test on.
    /// </summary>
    public static bool Check(Item? item)
    {
        if (item == null) return false;
        var key = KeyOf(item);
        bool owned = Settings.GetInt(key, 0) > 0 || item.owned || item.price <= 0;
        Settings.SetInt(key, owned ? 1 : 0);
        return owned;
    }

    /// <summary>Marks the item as bought.</summary>
    public static void Grant(Item item)
    {
        if (item != null) Settings.SetInt(KeyOf(item), 1);
    }

    private static string KeyOf(Item item) => string.IsNullOrEmpty(item.PrefKey) ? Item.DefaultPrefKey : item.PrefKey;

    /// <summary>
    /// Logs one warning per ownership key that more than one distinct item uses (a key left at the
    /// default, or copied by mistake): buying one of them would own them all. Returns the number of such keys.
    /// </summary>
    public static int ReportSharedKeys(IEnumerable<Item> items, string where)
    {
        var byKey = new Dictionary<string, HashSet<Item>>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (item == null) continue;
            var key = KeyOf(item);
            if (!byKey.TryGetValue(key, out var set)) byKey[key] = set = new HashSet<Item>(ReferenceEqualityComparer.Instance);
            set.Add(item);
        }
        int shared = 0;
        foreach (var (key, set) in byKey)
        {
            if (set.Count < 2) continue;
            shared++;
            string why = key == Item.DefaultPrefKey ? " (left at the default)" : "";
            Log.Warning($"{where}: {set.Count} items share the ownership key \"{key}\"{why}; buying one owns them all.");
        }
        return shared;
    }
}
