using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// What projectiles and weapons share: their colliders become "weapon"-layer triggers with
/// kinematic bodies when an instance is made, and a flight step that also sweeps the way it
/// flew, so that a fast missile in a slow frame does not pass through the ground, a wall or an
/// actor between two frames.
/// </summary>
public static class MissileCore
{
    /// <summary>Every collider of the instance: a trigger with a kinematic body on the "weapon" layer, reporting to the handler.</summary>
    public static float SetUpTriggers(GameObject root, Action<Collider> handler)
    {
        var colliders = new List<Collider>();
        root.CollectInChildren(colliders, includeInactive: true);
        int weapon = Define.layer.getWeapon;
        float radius = 0f;
        foreach (var c in colliders)
        {
            var go = c.gameObject;
            var trigger = go.GetOrAddComponent<ProjectileTrigger>();
            trigger.triggerAction = handler;
            c.isTrigger = true;
            var body = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            go.layer = weapon;
            if (c is SphereCollider s) radius = MathF.Max(radius, s.radius);
            else
            {
                var e = c.bounds.extents;
                radius = MathF.Max(radius, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
            }
        }
        return radius;
    }

    /// <summary>Layers a missile of the side <paramref name="atkTeam"/> may stop at: the ground, walls and that side.</summary>
    public static int HitMask(eTEAM atkTeam)
    {
        var l = Define.layer;
        return (1 << l.getTerrain) | (1 << l.getWall) | (1 << SideLayer(atkTeam));
    }

    /// <summary>True for a collider a missile of that side stops at: ground, wall, or a living actor of the side on its layer.</summary>
    public static bool IsStop(Collider other, eTEAM atkTeam)
    {
        int layer = other.gameObject.layer;
        var l = Define.layer;
        if (layer == l.getTerrain || layer == l.getWall) return true;
        return layer == SideLayer(atkTeam) && Actor.IsLife(ActorOf(other));
    }

    /// <summary>The layer of the actors a missile of the side <paramref name="atkTeam"/> hits.</summary>
    public static int SideLayer(eTEAM atkTeam) => atkTeam == eTEAM.monster ? Define.layer.getMonster : Define.layer.getUser;

    public static Actor? ActorOf(Collider other) => other.gameObject.GetComponentInParent<Actor>();

    /// <summary>
    /// When <paramref name="other"/> is a living actor of the side <paramref name="atkTeam"/> hits,
    /// on that side's layer, it is handed to <paramref name="attack"/> and the answer is true (the
    /// missile is spent); anything else is let pass.
    /// </summary>
    public static bool HitIfEnemy(Collider other, eTEAM atkTeam, Action<Actor> attack)
    {
        if (other.gameObject.layer != SideLayer(atkTeam)) return false;
        var actor = ActorOf(other);
        if (!Actor.IsLife(actor)) return false;
        attack(actor!);
        return true;
    }

    /// <summary>
    /// Runs the flight step and, when the missile moved further than its radius, sweeps the way
    /// it came for what it would have touched on the way; the first such collider is handed to
    /// the trigger handler at the point of contact.
    /// </summary>
    public static void Fly(Transform t, WeaponImp? imp, float radius, int mask, Func<Collider, bool> accept, Action<Collider> handler)
    {
        if (imp is null) return;
        var from = t.position;
        imp.UpdateLogic(t);
        var to = t.position;
        if (!(radius > 0f) || Vector3.DistanceSquared(from, to) <= radius * radius) return;
        if (!Physics.SphereSweep(from, to, radius, mask, accept, includeEnd: false, out var hit)) return;
        t.position = hit.point;
        handler(hit.collider);
    }
}
