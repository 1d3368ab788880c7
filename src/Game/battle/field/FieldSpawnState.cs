using IdleField.Engine;

using System.Runtime.CompilerServices;

namespace IdleField.Game;

/// <summary>
/// What one spawn point has spawned and how long it has waited: kept beside the layout records
/// (which are shared, read-only data) for the whole run, keyed by the spawn point, so the timers
/// and the last actors carry over scene switches while the records stay untouched.
/// </summary>
public sealed class FieldSpawnSlot
{
    /// <summary>The actor this point spawned last (it may have died or been destroyed since, or the pool may have made it again for another point).</summary>
    public Actor? actor { get; private set; }

    /// <summary>The life of <see cref="actor"/> this point spawned (<see cref="Actor.getLife"/>).</summary>
    private int m_life;

    /// <summary>Seconds counted towards the group's respawn time; the largest float at first, so a point fills at once.</summary>
    public float time = float.MaxValue;

    /// <summary>
    /// True while the point's own monster exists and lives. A destroyed actor counts as absent, and
    /// so does one the pool has made again since (a dead monster's instance serves the next point
    /// that spawns), so two points never count one monster.
    /// </summary>
    public bool isActorLife => actor.IsAlive() && actor!.getLife == m_life && Actor.IsLife(actor);

    /// <summary>The point has just spawned this actor.</summary>
    public void Spawned(Actor actor)
    {
        this.actor = actor;
        m_life = actor.getLife;
    }
}

/// <summary>The side table of spawn state for the run.</summary>
public static class FieldSpawnState
{
    private static readonly ConditionalWeakTable<SpawnObjectRecord, FieldSpawnSlot> s_slots = new();

    /// <summary>The state of a spawn point, made on first use.</summary>
    public static FieldSpawnSlot Get(SpawnObjectRecord point)
    {
        if (s_slots.TryGetValue(point, out var slot)) return slot;
        slot = new FieldSpawnSlot();
        s_slots.Add(point, slot);
        return slot;
    }

    /// <summary>Forgets every point's state (a new run in the same process: tests).</summary>
    public static void Clear() => s_slots.Clear();
}
