using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// Base of the trigger colliders. Any overlapping pair of enabled colliders on active objects,
/// at least one of them a trigger, on layers that collide, is a contact; the first frame of a
/// contact calls <see cref="ITriggerEnterHandler.OnTriggerEnter"/> on the components of both
/// objects. Contacts are found at the start of each frame from the positions the previous
/// frame left.
/// </summary>
public abstract class Collider : Behaviour
{
    private static readonly List<Collider> s_enabled = new();
    private static int s_nextId;

    static Collider() => World.WorldReset += () => s_enabled.Clear();

    internal static List<Collider> enabledColliders => s_enabled;

    internal readonly int id = Interlocked.Increment(ref s_nextId);

    public bool isTrigger;
    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 center;

    // Where the trigger pass listed this collider in its last frame (slot valid while the stamp is that frame's).
    internal int triggerSlot;
    internal int triggerStamp;

    // Whether the object has a trigger listener, read again only when its list of components changes.
    private int _listenVersion = -1;
    private bool _listens;

    internal bool listensForTriggers
    {
        get
        {
            var go = gameObject;
            if (_listenVersion != go.componentsVersion)
            {
                _listens = go.GetComponent<ITriggerEnterHandler>() is not null;
                _listenVersion = go.componentsVersion;
            }
            return _listens;
        }
    }

    protected override void OnEnable() => s_enabled.Add(this);
    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>The body on this object or a parent, if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal abstract WorldShape GetWorldShape();

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds => PhysicsMath.BoundsOf(GetWorldShape());

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => PhysicsMath.ClosestPoint(GetWorldShape(), p);
}
