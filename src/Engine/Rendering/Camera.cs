using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// An off-screen target that a camera draws into and a UI raw image shows. Its owner releases it
/// when it is done with it (<see cref="Release"/>); the window host then frees the GPU target.
/// </summary>
public sealed class RenderTexture
{
    private static int s_live;

    public RenderTexture(int width, int height, int depth = 24)
    {
        this.width = width;
        this.height = height;
        this.depth = depth;
        Interlocked.Increment(ref s_live);
    }

    public int width { get; }
    public int height { get; }
    public int depth { get; }

    /// <summary>The drawing backend's own object for this target (set by the window host).</summary>
    public object? backendHandle { get; set; }

    public bool isReleased { get; private set; }

    /// <summary>Render textures made and not yet released.</summary>
    public static int liveCount => Volatile.Read(ref s_live);

    /// <summary>Raised once per texture when it is released (the window host frees its target).</summary>
    public static event Action<RenderTexture>? released;

    /// <summary>Gives the target up; a camera or raw image still pointing at it draws nothing into or from it.</summary>
    public void Release()
    {
        if (isReleased) return;
        isReleased = true;
        Interlocked.Decrement(ref s_live);
        released?.Invoke(this);
    }
}

public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vector3.Normalize(direction);
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A camera: it looks along its transform's +Z with +Y up, and +X is the right of its image.
/// Viewport points have x and y from 0 to 1 (origin bottom-left) and z the distance in front
/// of the camera.
/// </summary>
public class Camera : Behaviour
{
    private static readonly List<Camera> s_all = new();

    public bool orthographic;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Half of the vertical size of the view volume, for orthographic cameras.</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Every layer but the UI's and the previews' ("RenderTarget"): what a field camera draws.</summary>
    public static readonly int DefaultCullingMask = ~((1 << Layers.UI) | (1 << Layers.RenderTarget));

    /// <summary>Layers drawn by this camera (bit mask); the UI and preview layers only when asked for.</summary>
    public int cullingMask = DefaultCullingMask;
    /// <summary>Whether the scene's distance fog applies to what this camera draws (off for previews).</summary>
    public bool useFog = true;
    /// <summary>Cameras draw in ascending depth order.</summary>
    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>When false the camera draws over what is already there (no clear).</summary>
    public bool clearColor = true;
    public RenderTexture? targetTexture;

    /// <summary>The camera tagged "MainCamera" that is active, or the first active camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in s_all)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every active camera in ascending depth order (stable for equal depths).</summary>
    public static void GetAllActive(List<Camera> result)
    {
        result.Clear();
        foreach (var c in s_all)
            if (c.isActiveAndEnabled) result.Add(c);
        InsertionSortByDepth(result);
    }

    private static void InsertionSortByDepth(List<Camera> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].depth > x.depth) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    static Camera() => World.WorldReset += () => s_all.Clear();

    protected override void Awake() => s_all.Add(this);
    protected override void OnDestroy() => s_all.Remove(this);

    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;
    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / (float)pixelHeight;

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Whether this camera draws the renderer: an enabled one on an active object of a layer in its mask.</summary>
    public bool Draws(Renderer r) => r.isActiveAndEnabled && DrawsLayer(r.gameObject.layer);

    /// <summary>Whether the camera draws into a target that has been released (it is then skipped).</summary>
    public bool hasReleasedTarget => targetTexture is { isReleased: true };

    /// <summary>World to camera space (no scale): +Z in front, +X right, +Y up.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
    {
        var t = transform;
        var local = world - t.position;
        return Vector3.Transform(local, Quaternion.Inverse(t.rotation));
    }

    public Vector3 CameraToWorldPoint(Vector3 cam) => transform.position + Vector3.Transform(cam, transform.rotation);

    /// <summary>x, y from 0 to 1 across the image (origin bottom-left), z the depth in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        if (orthographic)
        {
            float hh = orthographicSize, hw = orthographicSize * aspect;
            return new Vector3(0.5f + p.X / (2f * hw), 0.5f + p.Y / (2f * hh), p.Z);
        }
        float z = p.Z;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float nx = p.X / (z * tan * aspect);
        float ny = p.Y / (z * tan);
        return new Vector3(0.5f + nx * 0.5f, 0.5f + ny * 0.5f, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        Vector3 cam;
        if (orthographic)
        {
            float hh = orthographicSize, hw = orthographicSize * aspect;
            cam = new Vector3((v.X - 0.5f) * 2f * hw, (v.Y - 0.5f) * 2f * hh, v.Z);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            cam = new Vector3((v.X - 0.5f) * 2f * v.Z * tan * aspect, (v.Y - 0.5f) * 2f * v.Z * tan, v.Z);
        }
        return CameraToWorldPoint(cam);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight));

    public Ray ViewportPointToRay(Vector2 v)
    {
        if (orthographic)
        {
            var origin = ViewportToWorldPoint(new Vector3(v, nearClipPlane));
            return new Ray(origin, transform.forward);
        }
        var near = ViewportToWorldPoint(new Vector3(v, nearClipPlane));
        return new Ray(near, near - transform.position);
    }

    /// <summary>Projection matrix for a right-handed drawing backend (camera space with +X right, +Y up, looking along +Z).</summary>
    public Matrix4x4 ProjectionMatrix()
    {
        return orthographic
            ? Matrix4x4.CreateOrthographic(2f * orthographicSize * aspect, 2f * orthographicSize, nearClipPlane, farClipPlane)
            : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathUtil.Deg2Rad, aspect, nearClipPlane, farClipPlane);
    }

    /// <summary>
    /// World to the eye space of a right-handed drawing backend (row vectors): our camera space
    /// with z negated, so +X stays the right of the image and the backend looks along its -Z.
    /// The mirror flips triangle winding: our clockwise outside faces are the backend's
    /// counter-clockwise front faces.
    /// </summary>
    public Matrix4x4 BackendViewMatrix()
    {
        var t = transform;
        var toCamera = Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        return toCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>
    /// The projection of a backend with clip depth from -1 to 1 (row vectors), matching
    /// <see cref="BackendViewMatrix"/>: normalised device x and y from -1 to 1 map to viewport 0 to 1.
    /// </summary>
    public Matrix4x4 BackendProjectionMatrix()
    {
        float n = nearClipPlane, f = farClipPlane;
        if (orthographic)
        {
            float w = 2f * orthographicSize * aspect, h = 2f * orthographicSize;
            return new Matrix4x4(
                2f / w, 0, 0, 0,
                0, 2f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float fy = 1f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (n + f) / (n - f), -1,
            0, 0, 2f * n * f / (n - f), 0);
    }

    /// <summary>Maps a world point through the backend matrices to viewport coordinates (for checks of the drawing path).</summary>
    public Vector3 BackendWorldToViewport(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), BackendViewMatrix() * BackendProjectionMatrix());
        float w = clip.W == 0f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, orthographic ? WorldToCameraPoint(world).Z : clip.W);
    }
}

/// <summary>
/// A camera's view as of now, for many sphere tests in one frame: the camera's placement and
/// angles are read once.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Quaternion _toCamera;
    private readonly bool _orthographic;
    private readonly float _halfW, _halfH; // orthographic half sizes
    private readonly float _tanX, _tanY, _reachX, _reachY, _near;

    private ViewVolume(Camera cam)
    {
        var t = cam.transform;
        _eye = t.position;
        _toCamera = Quaternion.Inverse(t.rotation);
        _orthographic = cam.orthographic;
        _halfH = cam.orthographicSize;
        _halfW = cam.orthographicSize * cam.aspect;
        _tanY = MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        _tanX = _tanY * cam.aspect;
        // A side plane through the eye at the half angle a: the sphere reaches it while
        // |x| - z tan a <= r / cos a, with 1 / cos a = sqrt(1 + tan^2 a).
        _reachX = MathF.Sqrt(1f + _tanX * _tanX);
        _reachY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = cam.nearClipPlane;
    }

    public static ViewVolume Of(Camera cam) => new(cam);

    /// <summary>Whether any of a sphere can be inside the view (tested against the near plane and the four sides, not the far plane).</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - _eye, _toCamera);
        if (p.Z + radius < _near) return false;
        if (_orthographic) return MathF.Abs(p.X) <= _halfW + radius && MathF.Abs(p.Y) <= _halfH + radius;
        return MathF.Abs(p.X) - p.Z * _tanX <= radius * _reachX && MathF.Abs(p.Y) - p.Z * _tanY <= radius * _reachY;
    }
}
