/*
 * Checks the smoothing, interpolation, angle and comparison helpers of Math3D as plain function
 * calls, with no world or frames involved.
 */
using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

public class MathTests
{
    [Fact]
    public void Smooth_damp_closes_on_a_still_target_without_overshoot_in_about_its_time()
    {
        var pos = Vector3.Zero;
        var vel = Vector3.Zero;
        var target = new Vector3(10, 0, 0);
        float maxX = 0;
        // Sixty steps of 1/60 s make five smoothing times. The velocity must be carried from step
        // to step, and maxX catches an overshoot that a later step would hide.
        for (int i = 0; i < 60; i++)
        {
            pos = Math3D.SmoothDamp(pos, target, ref vel, 0.2f, float.PositiveInfinity, 1f / 60f);
            maxX = MathF.Max(maxX, pos.X);
        }
        Assert.True(maxX <= 10f);
        Assert.True(pos.X > 9.9f);
        float v = 0;
        float x = Math3D.SmoothDamp(0f, 10f, ref v, 0.2f, float.PositiveInfinity, 0.2f);
        Assert.InRange(x, 3f, 7f); // after one smoothing time: a good part of the way
        // A zero time step must return the current value, even though v still holds speed from the
        // call before.
        Assert.Equal(5f, Math3D.SmoothDamp(5f, 10f, ref v, 0.2f, float.PositiveInfinity, 0f));
    }

    [Fact]
    public void Lerps_clamp_and_angles_are_in_degrees()
    {
        // Factors outside 0 to 1 are clamped: 3 gives the end value and -1 the start.
        Assert.Equal(10f, Math3D.Lerp(0f, 10f, 3f));
        Assert.Equal(Vector3.Zero, Math3D.Lerp(Vector3.Zero, Vector3.One, -1f));
        var a = Quaternion.Identity;
        var b = Math3D.AngleAxis(90, Vector3.UnitY);
        Assert.Equal(90f, Math3D.Angle(a, Math3D.Lerp(a, b, 5f)), 2);
        Assert.Equal(45f, Math3D.Angle(a, Math3D.Slerp(a, b, 0.5f)), 2);
        Assert.Equal(90f, Math3D.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // A zero vector has no direction; the angle is defined as 0 instead of NaN.
        Assert.Equal(0f, Math3D.Angle(Vector3.Zero, Vector3.UnitZ));
        var fwd = Vector3.Transform(Vector3.UnitZ, b);
        Assert.True(Vector3.Distance(Vector3.UnitX, fwd) < 1e-5f); // a positive turn about Y sends +Z to +X
        Assert.True(Math3D.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.000001f)));
        Assert.False(Math3D.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.001f)));
    }
}
