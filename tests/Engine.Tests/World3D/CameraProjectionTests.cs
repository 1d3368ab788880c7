/*
 * Checks that a camera's mappings between world, viewport, screen and drawing backend agree with
 * each other. Most tests place a camera with MakeCamera, send a point through one mapping and
 * compare it with the inverse, a second route or a value worked out by hand. Viewport coordinates
 * have the image centre at 0.5, 0.5 and carry depth along the view direction in Z. The last test
 * applies the same geometry to spheres, to decide what can be in view.
 */
using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

public class CameraProjectionTests : WorldTest
{
    /// <summary>
    /// Sets both the field of view and the orthographic size. Only the projection chosen by ortho
    /// decides which one matters, so the same points can be used for both kinds.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Vector3 pos, Vector3 euler)
    {
        var go = new GameObject("cam");
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        var c = go.AddComponent<Camera>();
        c.orthographic = ortho;
        c.fieldOfView = 50f;
        c.orthographicSize = 6f;
        return c;
    }

    /// <summary>
    /// The three numbers are a position in camera space, with the depth last. They are in front of
    /// the camera whatever pose a test gives it.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 10f },
        { false, 3f, 1.5f, 8f },
        { false, -4f, -2f, 20f },
        { true, 0f, 0f, 10f },
        { true, 3f, 1.5f, 8f },
        { true, -5f, 4f, 30f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_viewport_and_back_round_trips(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho, new Vector3(1, 8, -12), new Vector3(30, 20, 0));
        var world = cam.CameraToWorldPoint(new Vector3(x, y, z));
        var v = cam.WorldToViewportPoint(world);
        // Depth passes through the mapping unscaled, and the way back depends on it: without Z, a
        // viewport position stands for a whole line of points.
        Assert.Equal(z, v.Z, 3);
        var back = cam.ViewportToWorldPoint(v);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} vs {back}");
    }

    [Fact]
    public void Right_of_the_camera_is_right_of_the_image_and_up_is_up()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero); // looking along +Z
        var right = cam.WorldToViewportPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToViewportPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 0.5f && Math.Abs(right.Y - 0.5f) < 1e-5f);
        Assert.True(up.Y > 0.5f && Math.Abs(up.X - 0.5f) < 1e-5f);
        var centre = cam.WorldToViewportPoint(new Vector3(0, 0, 5));
        Assert.Equal(0.5f, centre.X, 5);
        Assert.Equal(0.5f, centre.Y, 5);
    }

    [Fact]
    public void A_point_behind_a_perspective_camera_has_negative_depth_and_orthographic_depth_is_signed_distance()
    {
        var persp = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // The sign of Z is the way to tell that a point lies behind, as its X and Y alone do not
        // show it.
        Assert.True(persp.WorldToViewportPoint(new Vector3(0.5f, 0, -4)).Z < 0f);
        var ortho = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        var v = ortho.WorldToViewportPoint(new Vector3(0, 0, -4));
        Assert.Equal(-4f, v.Z, 4);
        Assert.Equal(0.5f, v.X, 5); // no perspective division: behind still maps across the image
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Matrices_handed_to_the_drawing_backend_put_points_where_the_viewport_mapping_says(bool ortho, float x, float y, float z)
    {
        // Fixes the aspect ratio at 16:9, which the horizontal scale of the projection depends on.
        Screen.width = 1280;
        Screen.height = 720;
        var cam = MakeCamera(ortho, new Vector3(-3, 10, -9), new Vector3(40, -35, 0));
        var world = cam.CameraToWorldPoint(new Vector3(x, y, z));
        var expected = cam.WorldToViewportPoint(world);
        // Goes through the view and projection matrices, a separate route from the mapping above,
        // so a mismatch would mean things are drawn away from where picking expects them.
        var drawn = cam.BackendWorldToViewport(world);
        Assert.Equal(expected.X, drawn.X, 3);
        Assert.Equal(expected.Y, drawn.Y, 3);
        Assert.Equal(expected.Z, drawn.Z, 2);
    }

    [Fact]
    public void Backend_depth_orders_near_before_far_inside_the_clip_range()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        float Ndc(float d)
        {
            // System.Numerics multiplies row vectors from the left, so the view matrix comes
            // first. The camera sits at the origin unrotated, which makes d the depth itself.
            // Dividing by W gives -1 at the near plane and 1 at the far plane.
            var clip = Vector4.Transform(new Vector4(0, 0, d, 1), cam.BackendViewMatrix() * cam.BackendProjectionMatrix());
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Ndc(cam.nearClipPlane), 3);
        Assert.Equal(1f, Ndc(cam.farClipPlane), 3);
        Assert.True(Ndc(5) < Ndc(50));
    }

    [Fact]
    public void Screen_point_ray_passes_through_the_world_point_shown_there()
    {
        var cam = MakeCamera(false, new Vector3(0, 5, -10), new Vector3(20, 0, 0));
        var target = new Vector3(2, 1, 3);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toTarget = Vector3.Normalize(target - ray.origin);
        // For unit vectors the dot product is the cosine of the angle between them, so this allows
        // about a quarter of a degree.
        Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f);
    }

    /// <summary>
    /// In perspective the side planes slant, so a sphere reaches further sideways than its radius.
    /// At depth 10 the half-width is 4.66 * 16 / 9 = 8.29, and the reach is r * sqrt(1 + 0.829 *
    /// 0.829) = 1.30 r. A centre at 9.8 is 1.51 outside, so r = 1 misses and r = 1.2 touches.
    /// Orthographic sides are parallel, so there the reach is just r: 12 is 1.33 outside and
    /// misses, 11 is 0.33 outside and is seen.
    /// </summary>
    [Theory]
    // camera at the origin looking along +Z, 50 degrees tall, 16:9; half-height at depth z is 0.466 z
    [InlineData(false, 0f, 0f, 10f, 1f, true)]     // straight ahead
    [InlineData(false, 0f, 0f, -5f, 1f, false)]    // behind
    [InlineData(false, 0f, 0f, -0.5f, 1f, true)]   // reaching past the near plane
    [InlineData(false, 9.8f, 0f, 10f, 1f, false)]  // right of the edge (8.29) by more than its reach (1.30)
    [InlineData(false, 9.8f, 0f, 10f, 1.2f, true)] // the same, large enough to reach in (1.56)
    [InlineData(false, 0f, 5.6f, 10f, 1f, true)]   // straddling the top edge (4.66)
    [InlineData(true, 12f, 0f, 10f, 1f, false)]    // orthographic: half-width 10.67
    [InlineData(true, 11f, 0f, 10f, 1f, true)]
    public void A_sphere_is_seen_while_any_of_it_can_be_in_view(bool ortho, float x, float y, float z, float r, bool seen)
    {
        var cam = MakeCamera(ortho, Vector3.Zero, Vector3.Zero);
        Assert.Equal(seen, ViewVolume.Of(cam).Sees(new Vector3(x, y, z), r));
    }
}
