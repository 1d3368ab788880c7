/*
 * Checks that world position, direction, scale and matrix stay right when a transform or one of
 * its ancestors changes. Each test builds a short parent chain, reads the lowest object so that
 * its placement is cached, changes something above it and reads again. Those reads between changes
 * matter: without them a stale cache could go unnoticed.
 */
using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

/// <summary>World placements are cached; every way of moving an object or one above it must show at once.</summary>
public class TransformCacheTests : WorldTest
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void Moving_turning_scaling_or_reparenting_an_ancestor_moves_the_cached_descendants()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b", a).transform;
        var c = new GameObject("c", b).transform;
        c.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), c.position); // read once: cached now

        a.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), c.position);
        // A quarter turn about Y sends c's offset from +Z to +X, giving 5 + 1 = 6. Doubling a's
        // scale stretches it to 5 + 2 = 7, and the half turn points it back to 5 - 2 = 3.
        b.localEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(6, 0, 0), c.position);
        Near(new Vector3(1, 0, 0), c.forward);
        a.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(7, 0, 0), c.position);
        a.rotation = Quaternion.Identity;
        a.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Near(new Vector3(3, 0, 0), c.position);

        var d = new GameObject("d").transform;
        d.position = new Vector3(0, 10, 0);
        var before = c.position;
        c.SetParent(d, worldPositionStays: true);
        Near(before, c.position);
        d.position = new Vector3(0, 20, 0);
        Near(before + new Vector3(0, 10, 0), c.position);
        // The local position is kept this time, so c jumps to wherever that offset lands under b.
        c.SetParent(b, worldPositionStays: false);
        Near(b.TransformPoint(c.localPosition), c.position);
        // Local comes before parent in the product. A rotation is enough for b's own part because
        // b has no offset and a scale of 1.
        Assert.Equal(b.localToWorldMatrix, Matrix4x4.CreateFromQuaternion(b.localRotation) * a.localToWorldMatrix);
    }

    [Fact]
    public void World_scale_follows_every_change_up_the_chain()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        b.transform.SetParent(a.transform, worldPositionStays: false);
        c.transform.SetParent(b.transform, worldPositionStays: false);
        c.transform.localScale = new Vector3(2, 1, 1);
        Near(new Vector3(2, 1, 1), c.transform.lossyScale);

        // Scales multiply down the chain axis by axis: (2, 1, 1) × 3 = (6, 3, 3), and b's 0.5 then
        // halves Y to 1.5.
        a.transform.localScale = new Vector3(3, 3, 3);       // read after a change two levels up
        Near(new Vector3(6, 3, 3), c.transform.lossyScale);
        b.transform.localScale = new Vector3(1, 0.5f, 1);
        Near(new Vector3(6, 1.5f, 3), c.transform.lossyScale);

        var d = new GameObject("d");
        d.transform.localScale = new Vector3(10, 10, 10);
        c.transform.SetParent(d.transform, worldPositionStays: false); // a new parent
        Near(new Vector3(20, 10, 10), c.transform.lossyScale);
        c.transform.SetParent(null, worldPositionStays: true);         // the world size is kept
        Near(new Vector3(20, 10, 10), c.transform.lossyScale);
        // With no parent left, the local scale has to take over the whole world scale.
        Near(new Vector3(20, 10, 10), c.transform.localScale);
    }
}
