using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Loading and instantiating resource templates, layers and finding objects by name.</summary>
public static class ResUtil
{
    /// <summary>The built-in resource of type T at the path, or null with an error log.</summary>
    public static T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("ResUtil::Load() [ null == _path ] : ");
            return null;
        }
        var res = Resources.Load<T>(path);
        if (res is null) Log.Error("ResUtil::Load() [load failed] :" + path);
        return res;
    }

    /// <summary>
    /// A new instance of the template at the path, attached under the parent with local position
    /// zero, scale one and the identity rotation (or the template's own with <paramref name="isOrgRot"/>).
    /// </summary>
    public static GameObject? Create(string? path, Transform? parent, bool isOrgRot = false)
    {
        var template = Load<Template>(path);
        if (template is null) return null;
        var go = template.Instantiate();
        if (parent.IsAlive())
        {
            var own = go.transform.localRotation;
            go.transform.SetParent(parent, false);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localScale = Vector3.One;
            go.transform.localRotation = isOrgRot ? own : Quaternion.Identity;
        }
        return go;
    }

    public static T? Create<T>(string? path, Transform? parent) where T : Component, new()
    {
        var go = Create(path, parent, false);
        return go?.GetOrAddComponent<T>();
    }

    public static GameObject? Create_Editor(string? path, Transform? parent, bool isOrgRot = false) => Create(path, parent, isOrgRot);

    public static T? Load_Editor<T>(string? path) where T : class => Load<T>(path);

    public static void SetAttach(Transform self, Transform? parent) => SetAttach(self, parent, Quaternion.Identity);

    public static void SetAttach(Transform self, Transform? parent, Quaternion rotation)
    {
        if (!parent.IsAlive()) return;
        self.SetParent(parent, false);
        self.localPosition = Vector3.Zero;
        self.localRotation = rotation;
        self.localScale = Vector3.One;
    }

    public static void SetLayer(Transform t, int layer) => t.gameObject.SetLayerRecursively(layer);

    /// <summary>The first object named <paramref name="name"/> in t and its descendants (pre-order), or null.</summary>
    public static Transform? Find(Transform? t, string name)
    {
        if (!t.IsAlive()) return null;
        if (t!.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = Find(t.GetChild(i), name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// An object of the scene's UI by a slash-separated path from the object tagged "UI". An
    /// inactive object on the path is returned in place of its descendants, and a segment that
    /// matches no child is passed over.
    /// </summary>
    public static Transform? Find(string path)
    {
        var root = GameObject.FindWithTag("UI");
        if (root is null)
        {
            Log.Error("no find : " + path);
            return null;
        }
        var cur = root.transform;
        var segs = path.Split('/');
        for (int s = 1; s < segs.Length; s++)
        {
            if (!cur.IsAlive())
            {
                Log.Error("no find : " + path);
                return null;
            }
            if (!cur.gameObject.activeSelf) continue;
            var child = cur.Find(segs[s]);
            if (child is not null) cur = child;
        }
        if (!cur.IsAlive())
        {
            Log.Error("no find : " + path);
            return null;
        }
        return cur;
    }
}

/// <summary>Spins its object 100 degrees per second about the vertical axis.</summary>
public class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        angle.Y += Time.deltaTime * 100f;
        transform.eulerAngles = angle;
    }
}
