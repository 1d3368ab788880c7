namespace IdleField.Engine;

/// <summary>
/// A scene-object template: a builder in code registered under a resource path. Each
/// instantiation runs the builder and returns a fresh object tree with its fields bound.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _builder;

    public Template(string path, Func<GameObject> builder)
    {
        this.path = path;
        _builder = builder;
    }

    public string path { get; }

    /// <summary>Builds a new instance at the scene root; creation hooks run once it is complete.</summary>
    public GameObject Instantiate()
    {
        using (World.BeginBuild())
        {
            var go = _builder();
            if (go.name.Length == 0) go.name = path;
            return go;
        }
    }
}

/// <summary>A text or binary file under the content folder, loaded by path without its extension.</summary>
public sealed class TextAsset
{
    private readonly string _file;
    private byte[]? _bytes;

    public TextAsset(string path, string file)
    {
        this.path = path;
        _file = file;
    }

    public TextAsset(string path, byte[] bytes)
    {
        this.path = path;
        _file = "";
        _bytes = bytes;
    }

    public string path { get; }

    public byte[] bytes => _bytes ??= File.ReadAllBytes(_file);

    public string text => System.Text.Encoding.UTF8.GetString(bytes);
}

/// <summary>Serves resources of some kinds by path; several providers can be installed.</summary>
public interface IResourceProvider
{
    object? Load(string path, Type type);
}

/// <summary>
/// The game's built-in resources: templates registered in code and files under the content
/// folder. Paths are matched exactly (case included); rooted paths and paths that climb out
/// with ".." are refused.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> s_templates = new(StringComparer.Ordinal);
    private static readonly List<IResourceProvider> s_providers = new();
    private static Dictionary<string, string>? s_files;
    private static string? s_contentRoot;
    private static readonly Dictionary<(string, Type), object> s_cache = new();

    /// <summary>The folder that holds the file resources (default: "Content/Resources" next to the program).</summary>
    public static string ContentRoot
    {
        get => s_contentRoot ??= Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
        set
        {
            s_contentRoot = value;
            s_files = null;
            s_cache.Clear();
        }
    }

    public static void RegisterTemplate(string path, Func<GameObject> builder)
    {
        if (!IsSafePath(path)) throw new ArgumentException("Bad resource path: " + path, nameof(path));
        s_templates[path] = new Template(path, builder);
    }

    public static bool HasTemplate(string path) => s_templates.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => s_templates.Keys;

    /// <summary>
    /// Installs a provider once. Providers are asked in order; <paramref name="ahead"/> puts this
    /// one before those already installed (a game's own pictures ahead of the engine's stand-ins).
    /// </summary>
    public static void AddProvider(IResourceProvider provider, bool ahead = false)
    {
        if (s_providers.Contains(provider)) return;
        if (ahead) s_providers.Insert(0, provider);
        else s_providers.Add(provider);
    }

    /// <summary>True for a relative path with no empty, "." or ".." segment and no backslash.</summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\\') || path.Contains('\0') || path.Contains(':')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        // Segment by segment without splitting: sounds and templates are looked up by path many times a second.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var seg = slash < 0 ? rest : rest[..slash];
            if (seg.Length == 0 || seg is "." or "..") return false;
            if (slash < 0) return true;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The resource of type T at <paramref name="path"/>, or null.</summary>
    public static T? Load<T>(string? path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string? path, Type type)
    {
        if (path is null || !IsSafePath(path))
        {
            if (!string.IsNullOrEmpty(path)) Log.Error("Resources.Load() [refused path] : " + path);
            return null;
        }
        if (s_cache.TryGetValue((path, type), out var cached)) return cached;
        object? found = null;
        if (type.IsAssignableFrom(typeof(Template)))
        {
            if (s_templates.TryGetValue(path, out var t)) found = t;
        }
        if (found is null && type.IsAssignableFrom(typeof(TextAsset)))
        {
            var file = FindFile(path);
            if (file is not null) found = new TextAsset(path, file);
        }
        if (found is null)
        {
            foreach (var p in s_providers)
            {
                found = p.Load(path, type);
                if (found is not null && type.IsInstanceOfType(found)) break;
                found = null;
            }
        }
        if (found is not null && found is not Template) s_cache[(path, type)] = found;
        return found;
    }

    /// <summary>The full file name of a content file for a path without extension, or null.</summary>
    public static string? FindFile(string path)
    {
        if (!IsSafePath(path)) return null;
        s_files ??= IndexContent();
        return s_files.TryGetValue(path, out var f) ? f : null;
    }

    private static Dictionary<string, string> IndexContent()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = ContentRoot;
        if (!Directory.Exists(root)) return map;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var dot = rel.LastIndexOf('.');
            var slash = rel.LastIndexOf('/');
            var key = dot > slash ? rel[..dot] : rel;
            map.TryAdd(key, file);
        }
        return map;
    }

    internal static void Reset()
    {
        s_templates.Clear();
        s_providers.Clear();
        s_cache.Clear();
        s_files = null;
    }
}
