namespace IdleField.Engine;

/// <summary>
/// The active, enabled behaviours of one type (its subclasses included), kept as they are enabled
/// and disabled: a query asked every frame reads this instead of walking every component of the
/// world with <see cref="World.FindAll{T}(List{T}, bool)"/>, so its cost follows how many of them
/// there are, not how much is loaded. It holds exactly the behaviours whose enable hook has run and
/// whose disable hook has not (one that is destroyed, switched off or under an inactive parent has
/// left), in the order they were enabled. Reading it changes nothing and allocates nothing.
/// </summary>
public sealed class EnabledSet<T> : World.EnabledSetBase where T : Behaviour
{
    private readonly List<T> _items = new();

    internal EnabledSet(int generation) : base(generation) { }

    public int Count => _items.Count;

    /// <summary>Steps each time a behaviour joins or leaves the set; the same while it holds the same ones.</summary>
    public int version { get; private set; }

    public T this[int index] => _items[index];

    internal override void Fill(List<Behaviour> behaviours)
    {
        foreach (var b in behaviours)
            if (b.enableCalled && !b.destroyed && b is T t) _items.Add(t);
    }

    internal override void Joined(Behaviour b)
    {
        if (b is T t) { _items.Add(t); version++; }
    }

    internal override void Left(Behaviour b)
    {
        if (b is T t && _items.Remove(t)) version++;
    }
}

public static partial class World
{
    // ---- enabled sets ----

    /// <summary>The part of an <see cref="EnabledSet{T}"/> the world keeps up to date.</summary>
    public abstract class EnabledSetBase
    {
        internal readonly int generation;

        internal EnabledSetBase(int generation) => this.generation = generation;

        internal abstract void Fill(List<Behaviour> behaviours);
        internal abstract void Joined(Behaviour b);
        internal abstract void Left(Behaviour b);
    }

    private static readonly List<EnabledSetBase> s_enabledSets = new();
    // Which world a set belongs to: Reset starts a new one and the old sets are dropped.
    private static int s_generation;

    private static class SetOf<T> where T : Behaviour
    {
        public static EnabledSet<T>? s_set;
    }

    /// <summary>
    /// The set of the active, enabled behaviours of type T in this world: made on the first ask
    /// (filled from what is loaded then) and kept up to date from there until <see cref="Reset"/>.
    /// </summary>
    public static EnabledSet<T> Enabled<T>() where T : Behaviour
    {
        var set = SetOf<T>.s_set;
        if (set is not null && set.generation == s_generation) return set;
        set = new EnabledSet<T>(s_generation);
        set.Fill(s_behaviours);
        s_enabledSets.Add(set);
        SetOf<T>.s_set = set;
        return set;
    }

    private static void JoinSets(Behaviour b)
    {
        for (int i = 0; i < s_enabledSets.Count; i++) s_enabledSets[i].Joined(b);
    }

    private static void LeaveSets(Behaviour b)
    {
        for (int i = 0; i < s_enabledSets.Count; i++) s_enabledSets[i].Left(b);
    }

    private static void ResetEnabledSets()
    {
        s_enabledSets.Clear();
        s_generation++;
    }
}
