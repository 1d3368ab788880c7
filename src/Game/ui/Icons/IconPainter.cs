using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The game's own icons, portraits and cut-scene pictures, painted in code and served by path
/// through the resource loader ahead of the engine's generated badges. Nothing is drawn at
/// start-up: a picture is painted the first time its path is loaded (the loader keeps it), and
/// the same path always gives the same pixels. A path no family knows gives null, so the
/// loader falls back to the engine's badge.
/// </summary>
public static class IconPainter
{
    /// <summary>Pixel size of a square icon (cells show them at about 48 to 90 pixels).</summary>
    public const int IconSize = 96;

    /// <summary>A picture's size in pixels and how to draw it.</summary>
    public readonly record struct Painting(int width, int height, Action<IconCanvas> draw);

    private static Dictionary<string, Painting>? s_paintings;
    private static readonly ResourceProvider s_provider = new();

    /// <summary>Every path the painter draws.</summary>
    public static IEnumerable<string> Paths => Paintings.Keys;

    private static Dictionary<string, Painting> Paintings => s_paintings ??= Build();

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

    /// <summary>Adds a square icon.</summary>
    internal static void Icon(Dictionary<string, Painting> map, string path, Action<IconCanvas> draw) =>
        map[path] = new Painting(IconSize, IconSize, draw);

    private sealed class ResourceProvider : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            type.IsAssignableFrom(typeof(Sprite)) && Knows(path) ? Paint(path) : null;
    }
}
