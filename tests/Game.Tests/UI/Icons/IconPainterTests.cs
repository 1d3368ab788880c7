using System.Collections;
using System.Reflection;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI.Icons;

/// <summary>
/// Every icon the shipped tables, the game's templates and the gacha entries name is a picture of the game's own
/// (never the engine's stand-in badge), served through the resource loader, the same on every
/// paint, and no two paths share one picture.
/// </summary>
public class IconPainterTests : UiTest
{
    /// <summary>The one deliberate alias: the top bar asks for the point icon in lower case.</summary>
    private static readonly string[] s_alias = { "Icon/Point", "Icon/point" };

    public IconPainterTests()
    {
        IconPainter.Install();
        GameBoot.Setup();
    }

    private static bool IsIconPath(string? s) =>
        s is not null && (s.StartsWith("Icon/", StringComparison.Ordinal) || s.StartsWith("icon/", StringComparison.Ordinal));

    /// <summary>Every icon path in the records of every table, nested lists included.</summary>
    private static HashSet<string> TablePaths()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        void Walk(object? o, int depth)
        {
            if (o is null || depth > 12) return;
            if (o is string s)
            {
                if (IsIconPath(s)) found.Add(s);
                return;
            }
            if (o is IEnumerable list)
            {
                foreach (var e in list) Walk(e, depth + 1);
                return;
            }
            var type = o.GetType();
            if (type.IsPrimitive || type.IsEnum || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) Walk(f.GetValue(o), depth + 1);
        }
        foreach (var table in XcSingleton<TableMgr>.Instance.getTableList)
            Walk(table.GetType().GetProperty("getRecordList")?.GetValue(table), 0);
        return found;
    }

    /// <summary>Notes the sprite paths asked of the loader while a set is given; serves nothing.</summary>
    private sealed class LoadRecorder : IResourceProvider
    {
        public HashSet<string>? seen;

        public object? Load(string path, Type type)
        {
            if (type.IsAssignableFrom(typeof(Sprite)) && IsIconPath(path)) seen?.Add(path);
            return null;
        }
    }

    private static readonly LoadRecorder s_recorder = new();

    /// <summary>Every icon path a registered template asks the loader for as it is built.</summary>
    private static HashSet<string> TemplatePaths()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        Resources.AddProvider(s_recorder, ahead: true);
        // Setting the content folder empties the loader's cache, so every load reaches the providers.
        Resources.ContentRoot = Resources.ContentRoot;
        s_recorder.seen = found;
        try
        {
            foreach (var path in Resources.TemplatePaths.ToList())
                EngineObject.Destroy(Resources.Load<Template>(path)!.Instantiate());
        }
        finally
        {
            s_recorder.seen = null;
        }
        return found;
    }

    [Fact]
    public void Every_icon_the_tables_and_templates_name_is_a_painting_of_its_own_served_by_the_loader()
    {
        var tables = TablePaths();
        var templates = TemplatePaths();
        // The families the content names, so a walk that finds nothing cannot pass.
        foreach (var sample in new[] { "Icon/Item/Weapon_6", "Icon/Item/Wing_0", "icon/skill/fever", "Icon/Hero/Legend", "Icon/Shop/Gems_4", "Icon/Actor/Boss_10", "Icon/Portrait/Smith", "Icon/CutScene/Overrun" })
            Assert.True(tables.Contains(sample), sample);
        Assert.Contains("Icon/buff_temper", templates);

        // The gacha screen shows each entry's pool picture, named from the record.
        var gacha = XcSingleton<TableMgr>.Instance.gachaShopTable.getRecordList.Select(ShopIcons.GachaPath);
        var named = tables.Union(templates).Union(gacha).ToList();
        Assert.DoesNotContain(named, p => !IconPainter.Knows(p));
        foreach (var path in named)
            Assert.Equal(IconPainter.Paint(path)!.pixels, Resources.Load<Sprite>(path)!.pixels);
    }

    [Fact]
    public void Paintings_are_the_same_each_time_and_no_two_paths_share_pixels()
    {
        var byPixels = new Dictionary<string, List<string>>();
        foreach (var path in IconPainter.Paths)
        {
            var a = IconPainter.Paint(path)!;
            Assert.Equal(a.pixels, IconPainter.Paint(path)!.pixels);
            // Nothing drawn past the edge of a cell: the corner pixel stays see-through on icons.
            if (a.width == IconPainter.IconSize) Assert.True(a.pixels[3] < 40, path);
            string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(a.pixels));
            if (!byPixels.TryGetValue(key, out var list)) byPixels[key] = list = new List<string>();
            list.Add(path);
        }
        var shared = byPixels.Values.Where(l => l.Count > 1).ToList();
        Assert.Equal(new[] { s_alias }, shared.Select(l => l.Order(StringComparer.Ordinal).ToArray()).ToArray());
        Assert.Empty(LogLines.Errors);
    }
}
