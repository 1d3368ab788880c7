namespace IdleField.Game;

/// <summary>
/// The load-time grouping rule of the tables: records are taken in table order, the first group
/// with a record's key takes it, and a new group is appended where a key first appears.
/// </summary>
internal static class RecordGroups
{
    /// <summary>The first group with the key, or null.</summary>
    public static TGroup? Find<TGroup, TKey>(List<TGroup> groups, TKey key, Func<TGroup, TKey> keyOf) where TGroup : class
    {
        var cmp = EqualityComparer<TKey>.Default;
        foreach (var g in groups)
            if (cmp.Equals(keyOf(g), key)) return g;
        return null;
    }

    /// <summary>The first group with the key; when none has it, a new one is made and appended.</summary>
    public static TGroup FindOrAdd<TGroup, TKey>(List<TGroup> groups, TKey key, Func<TGroup, TKey> keyOf, Func<TKey, TGroup> create) where TGroup : class
    {
        var g = Find(groups, key, keyOf);
        if (g is not null) return g;
        g = create(key);
        groups.Add(g);
        return g;
    }
}
