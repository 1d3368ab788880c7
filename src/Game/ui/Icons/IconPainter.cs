using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The game's own icons, portraits and cut-scene pictures, painted in code and served by path
/// through the resource loader ahead of the engine's generated badges. Nothing is drawn on the
/// frame's thread at start-up: a picture is painted the first time its path is loaded (the
/// loader keeps it), unless the warm-up thread has painted it already; either way the same path
/// gives the same pixels. A path no family knows gives null, so the loader falls back to the
/// engine's badge.
/// </summary>
public static class IconPainter
{
    /// <summary>Pixel size of a square icon (cells show them at about 48 to 90 pixels).</summary>
    public const int IconSize = 96;

    /// <summary>A picture's size in pixels and how to draw it.</summary>
    public readonly record struct Painting(int width, int height, Action<IconCanvas> draw);

    private static Dictionary<string, Painting>? s_paintings;
    private static readonly object s_buildLock = new();
    private static readonly ResourceProvider s_provider = new();
    /// <summary>Pictures the warm-up has painted and the loader has not taken yet.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> s_ready = new(StringComparer.Ordinal);
    /// <summary>Paths the loader has asked for (the warm-up leaves them out).</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> s_taken = new(StringComparer.Ordinal);
    private static Thread? s_warmUp;

    /// <summary>Every path the painter draws.</summary>
    public static IEnumerable<string> Paths => Paintings.Keys;

    private static Dictionary<string, Painting> Paintings
    {
        get
        {
            if (s_paintings is not null) return s_paintings;
            lock (s_buildLock) return s_paintings ??= Build();
        }
    }

    private static Dictionary<string, Painting> Build()
    {
        var map = new Dictionary<string, Painting>(StringComparer.Ordinal);
        CurrencyIcons.Add(map);
        EquipIcons.Add(map);
        MaterialIcons.Add(map);
        SkillIcons.Add(map);
        ActorIcons.Add(map);
        HeroTitleIcons.Add(map);
        ShopIcons.Add(map);
        CutScenePictures.Add(map);
        return map;
    }

    /// <summary>Installs the painter ahead of the engine's sprite library; once is enough.</summary>
    public static void Install() => Resources.AddProvider(s_provider, ahead: true);

    public static bool Knows(string? path) => path is not null && Paintings.ContainsKey(path);

    /// <summary>The painting of a path, for drawing one picture inside another.</summary>
    internal static bool TryGet(string path, out Painting painting) => Paintings.TryGetValue(path, out painting);

    /// <summary>A newly painted sprite for the path, or null when no family draws it.</summary>
    public static Sprite? Paint(string path)
    {
        if (!Paintings.TryGetValue(path, out var p)) return null;
        var canvas = new IconCanvas(p.width, p.height);
        try
        {
            p.draw(canvas);
        }
        catch (Exception e)
        {
            // A drawing fault must not take a screen down: the badge stands in.
            Log.Error("IconPainter.Paint() [drawing failed] : " + path + " : " + e.Message);
            return null;
        }
        return canvas.ToSprite(path);
    }

    /// <summary>
    /// Starts painting every picture on a low-priority background thread, the ones the first
    /// screens show first (currencies, the intro's portraits and pictures), so that opening a
    /// menu finds its icons ready instead of painting them in its frame. Later calls do nothing.
    /// </summary>
    public static void BeginWarmUp()
    {
        lock (s_buildLock)
        {
            if (s_warmUp is not null) return;
            s_warmUp = new Thread(WarmUp) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "icon warm-up" };
        }
        s_warmUp.Start();
    }

    private static void WarmUp()
    {
        static int Order(string p)
        {
            if (p.StartsWith("Icon/Portrait/", StringComparison.Ordinal) || p.StartsWith("Icon/CutScene/", StringComparison.Ordinal) || p.IndexOf('/', 5) < 0) return 0;
            if (p.StartsWith("icon/skill/", StringComparison.Ordinal) || p.StartsWith("Icon/Actor/", StringComparison.Ordinal)) return 1;
            return 2;
        }
        foreach (var path in Paintings.Keys.OrderBy(Order).ThenBy(p => p, StringComparer.Ordinal).ToList())
        {
            if (s_taken.ContainsKey(path)) continue;
            var sprite = Paint(path);
            if (sprite is not null && !s_taken.ContainsKey(path)) s_ready.TryAdd(path, sprite);
        }
    }

    /// <summary>The sprite of a path for the loader: the warm-up's if it is ready, else painted now.</summary>
    private static Sprite? Take(string path)
    {
        s_taken[path] = true;
        return s_ready.TryRemove(path, out var ready) ? ready : Paint(path);
    }

    /// <summary>Adds a square icon.</summary>
    internal static void Icon(Dictionary<string, Painting> map, string path, Action<IconCanvas> draw) =>
        map[path] = new Painting(IconSize, IconSize, draw);

    private sealed class ResourceProvider : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            type.IsAssignableFrom(typeof(Sprite)) && Knows(path) ? Take(path) : null;
    }
}
