/*
 * Checks contact reports between colliders and the direct physics queries: bounds, ray casts and
 * sphere sweeps. The contact tests place objects with Sphere, whose Hits component records the
 * name of whatever it meets, then run frames, since contacts are found during a frame and not when
 * an object moves. The query tests call Physics at once and need no frames.
 */
using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

public class TriggerTests : WorldTest
{
    /// <summary>
    /// Each object keeps its own list, so a test can check both sides of a contact separately.
    /// </summary>
    private sealed class Hits : Behaviour, ITriggerEnterHandler
    {
        public readonly List<string> Seen = new();
        public void OnTriggerEnter(Collider other) => Seen.Add(other.gameObject.name);
    }

    private static (GameObject go, Hits hits) Sphere(string name, Vector3 pos, float r, bool trigger, string layer = "Default")
    {
        var go = new GameObject(name) { layer = Layers.NameToLayer(layer) };
        go.transform.position = pos;
        var c = go.AddComponent<SphereCollider>();
        c.radius = r;
        c.isTrigger = trigger;
        return (go, go.AddComponent<Hits>());
    }

    [Fact]
    public void Enter_fires_once_per_new_overlap_on_both_sides()
    {
        var (bullet, bulletHits) = Sphere("bullet", new Vector3(-3, 0, 0), 0.25f, trigger: true, layer: "weapon");
        bullet.AddComponent<Rigidbody>();
        var (_, targetHits) = Sphere("target", Vector3.Zero, 0.5f, trigger: false, layer: "monster");
        Frames(3);
        Assert.Empty(bulletHits.Seen);
        // The radii add up to 0.75, so at a distance of 0.6 the two overlap. Five frames of
        // lasting overlap must still give one report.
        bullet.transform.position = new Vector3(-0.6f, 0, 0);
        Frames(5);
        Assert.Equal(new[] { "target" }, bulletHits.Seen);
        Assert.Equal(new[] { "bullet" }, targetHits.Seen);
        // The frames spent apart let the contact end; without them the return would count as the
        // same overlap.
        bullet.transform.position = new Vector3(-3, 0, 0);
        Frames(2);
        bullet.transform.position = Vector3.Zero;
        Frames(2);
        Assert.Equal(2, bulletHits.Seen.Count);
        // Switching off and on while overlapping is a new contact as well.
        bullet.SetActive(false);
        Frames(1);
        bullet.SetActive(true);
        Frames(1);
        Assert.Equal(3, bulletHits.Seen.Count);
    }

    [Fact]
    public void Two_solid_colliders_make_no_contact_and_ignored_layers_never_meet()
    {
        // These two overlap at Y = 0, while the group at Y = 5 is out of their reach, so the two
        // cases cannot mix.
        var (_, a) = Sphere("a", Vector3.Zero, 1f, trigger: false);
        var (_, b) = Sphere("b", new Vector3(0.5f, 0, 0), 1f, trigger: false);
        Physics.IgnoreLayerCollision(Layers.NameToLayer("weapon"), Layers.NameToLayer("wall"));
        var (_, w) = Sphere("w", new Vector3(0, 5, 0), 1f, trigger: true, layer: "weapon");
        var (_, x) = Sphere("x", new Vector3(0.5f, 5, 0), 1f, trigger: false, layer: "wall");
        // Placed like x but on a layer that is not ignored, m shows that w does report contacts
        // and that x is left out for its layer alone.
        var (_, m) = Sphere("m", new Vector3(0, 5, 0.5f), 1f, trigger: false, layer: "monster");
        Frames(2);
        Assert.Empty(a.Seen);
        Assert.Empty(b.Seen);
        Assert.Equal(new[] { "m" }, w.Seen);
        Assert.Empty(x.Seen);
        Assert.Equal(new[] { "w" }, m.Seen);
    }

    /// <summary>
    /// Each case gives a shape, the X of a probe sphere of radius 0.5 and whether they touch. The
    /// values lie on both sides of the limit: 0.5 + 0.5 = 1 for box and capsule, 0.707 + 0.5 =
    /// 1.207 for the turned box.
    /// </summary>
    public static TheoryData<string, float, bool> ShapeCases => new()
    {
        { "box", 0.9f, true },      // sphere r 0.5 touching a unit box's face at x = 0.5
        { "box", 1.1f, false },
        { "capsule", 0.95f, true }, // capsule radius 0.5 standing at the origin
        { "capsule", 1.05f, false },
        { "rotated box", 1.1f, true }, // the box turned 45°: its corner reaches 0.707
        { "rotated box", 1.3f, false },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Box_and_capsule_shapes_overlap_exactly(string shape, float x, bool expected)
    {
        var go = new GameObject("shape");
        switch (shape)
        {
            case "capsule":
                go.AddComponent<CapsuleCollider>();
                break;
            case "rotated box":
                go.transform.eulerAngles = new Vector3(0, 45, 0);
                go.AddComponent<BoxCollider>();
                break;
            default:
                go.AddComponent<BoxCollider>();
                break;
        }
        var (_, hits) = Sphere("probe", new Vector3(x, 0, 0), 0.5f, trigger: true);
        Frames(2);
        Assert.Equal(expected, hits.Seen.Count == 1);
    }

    [Fact]
    public void Bounds_and_ray_casts_use_world_placement()
    {
        var go = new GameObject("pillar") { layer = Layers.NameToLayer("wall") };
        go.transform.position = new Vector3(0, 0, 10);
        go.transform.localScale = new Vector3(2, 2, 2);
        var cap = go.AddComponent<CapsuleCollider>();
        var b = cap.bounds;
        Assert.Equal(new Vector3(0, 0, 10), b.center);
        // At scale 1 the capsule is 1 wide and 2 tall, and the object's scale doubles both. Its
        // front is therefore at z = 10 - 1 = 9, where the ray hits.
        Assert.Equal(new Vector3(2, 4, 2), b.size);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, Layers.GetMask("wall")));
        Assert.Same(cap, hit.collider);
        Assert.Equal(9f, hit.distance, 3);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 100f, Layers.GetMask("monster")));
    }

    [Fact]
    public void A_sphere_sweep_finds_the_nearest_collider_on_the_way_and_skips_refused_ones_and_the_end()
    {
        var (near, _) = Sphere("near", new Vector3(3, 0, 0), 0.3f, trigger: false, layer: "wall");
        var (far, _) = Sphere("far", new Vector3(6, 0, 0), 0.3f, trigger: false, layer: "wall");
        // This one lies nearest on the way but outside the mask, so the sweep must pass through
        // it.
        var (_, _) = Sphere("other layer", new Vector3(1.5f, 0, 0), 0.3f, trigger: false, layer: "monster");
        int wall = 1 << Layers.NameToLayer("wall");
        Assert.True(Physics.SphereSweep(Vector3.Zero, new Vector3(10, 0, 0), 0.25f, wall, null, includeEnd: false, out var hit));
        Assert.Same(near, hit.collider.gameObject);
        // The spheres touch when their centres are 0.3 + 0.25 = 0.55 apart, at x = 2.45. The range
        // fits the moving sphere's centre, not the surface of near at 2.7.
        Assert.InRange(hit.point.X, 2.3f, 2.6f);
        // The filter refuses near, and the sweep must go on to the next collider instead of ending
        // there.
        Assert.True(Physics.SphereSweep(Vector3.Zero, new Vector3(10, 0, 0), 0.25f, wall, c => c.gameObject != near, false, out hit));
        Assert.Same(far, hit.collider.gameObject);
        // The end point itself is left to the next frame's contacts unless asked for.
        Assert.False(Physics.SphereSweep(Vector3.Zero, new Vector3(2.5f, 0, 0), 0.25f, wall, null, includeEnd: false, out _));
        Assert.True(Physics.SphereSweep(Vector3.Zero, new Vector3(2.5f, 0, 0), 0.25f, wall, null, includeEnd: true, out _));
        // Going along Z the sweep stays at least 3 from the wall colliders, so even with the end
        // included it finds nothing.
        Assert.False(Physics.SphereSweep(Vector3.Zero, new Vector3(0, 0, 10), 0.25f, wall, null, true, out _));
    }
}
