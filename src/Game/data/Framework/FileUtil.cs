using System.Globalization;
using System.Text;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Typed readers of sheet cells, and small file operations.</summary>
public static class FileUtil
{
    /// <summary>The problems of the conversion running on this thread, or null outside a conversion.</summary>
    #pragma warning disable IDE1006 // a thread static takes t_
    [ThreadStatic] private static ConvertReport? t_report;
    #pragma warning restore IDE1006

    public static ConvertReport? report
    {
        get => t_report;
        set => t_report = value;
    }

    /// <summary>
    /// The cell of <paramref name="column"/> (matched in lower case) parsed as T: a 32-bit or
    /// 64-bit integer, float, double, bool, text, or an enumeration by value name (any case) or
    /// by its number. A missing column, a null cell or a cell that does not parse logs and gives
    /// the default; an empty cell gives the empty text for T text and the default otherwise.
    /// </summary>
    public static T Get<T>(IReadOnlyDictionary<string, string?> row, string column, T defaultValue)
    {
        column = column.ToLowerInvariant();
        if (!row.TryGetValue(column, out var cell))
        {
            Log.Error("Get<" + typeof(T).Name + ">  [not find] : " + column);
            t_report?.AddMissingColumn(column);
            return defaultValue;
        }
        if (cell is null)
        {
            Log.Error("Get[null == _temp]");
            t_report?.Add(column, "null cell");
            return defaultValue;
        }
        if (cell.Length == 0)
        {
            return typeof(T) == typeof(string) ? (T)(object)"" : defaultValue;
        }
        return Parse(column, cell, defaultValue);
    }

    private static T Parse<T>(string column, string cell, T defaultValue)
    {
        var kind = ParseCell(typeof(T), cell, out object? value);
        switch (kind)
        {
            case ParseResult.Ok:
                return (T)value!;
            case ParseResult.Unsupported:
                Log.Error("Get<" + typeof(T).Name + "> - [" + column + "] : " + cell);
                t_report?.Add(column, "cannot read a cell as " + typeof(T).Name + ": " + cell);
                return defaultValue;
            default:
                Log.Error("Get< catch : " + typeof(T).Name + "> - [" + column + "] : " + cell);
                t_report?.Add(column, "\"" + cell + "\" is not a valid " + Describe(typeof(T)));
                return defaultValue;
        }
    }

    private enum ParseResult { Ok, Unsupported, Failed }

    private static ParseResult ParseCell(Type t, string cell, out object? value)
    {
        value = null;
        var ci = CultureInfo.InvariantCulture;
        if (t.IsEnum)
        {
            string s = cell.Trim();
            if (int.TryParse(s, NumberStyles.Integer, ci, out int n))
            {
                // A number must name a defined value.
                if (!Enum.IsDefined(t, n)) return ParseResult.Failed;
                value = Enum.ToObject(t, n);
                return ParseResult.Ok;
            }
            foreach (var name in Enum.GetNames(t))
            {
                if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase))
                {
                    value = Enum.Parse(t, name);
                    return ParseResult.Ok;
                }
            }
            return ParseResult.Failed;
        }
        if (t == typeof(int))
        {
            if (!int.TryParse(cell, NumberStyles.Integer, ci, out int v)) return ParseResult.Failed;
            value = v;
        }
        else if (t == typeof(long))
        {
            if (!long.TryParse(cell, NumberStyles.Integer, ci, out long v)) return ParseResult.Failed;
            value = v;
        }
        else if (t == typeof(float))
        {
            if (!float.TryParse(cell, NumberStyles.Float, ci, out float v)) return ParseResult.Failed;
            value = v;
        }
        else if (t == typeof(bool))
        {
            if (!bool.TryParse(cell, out bool v)) return ParseResult.Failed;
            value = v;
        }
        else if (t == typeof(string))
        {
            value = cell;
        }
        else if (t == typeof(double))
        {
            if (!double.TryParse(cell, NumberStyles.Float, ci, out double v)) return ParseResult.Failed;
            value = v;
        }
        else return ParseResult.Unsupported;
        return ParseResult.Ok;
    }

    private static string Describe(Type t)
    {
        if (t.IsEnum) return t.Name + " value (one of " + string.Join(", ", Enum.GetNames(t)) + ")";
        if (t == typeof(int)) return "32-bit integer";
        if (t == typeof(long)) return "64-bit integer";
        if (t == typeof(float) || t == typeof(double)) return "number";
        if (t == typeof(bool)) return "true/false";
        return t.Name;
    }

    /// <summary>The text cell split at ","; an empty piece ends the list (nothing calls this in the game).</summary>
    public static List<T> GetList<T>(IReadOnlyDictionary<string, string?> row, string column)
    {
        var list = new List<T>();
        string? text = Get<string?>(row, column, null);
        if (text is null) return list;
        string key = column.ToLowerInvariant();
        var pieces = text.Split(',');
        for (int i = 0; i < pieces.Length; i++)
        {
            string? piece = pieces[i];
            if (piece is null)
            {
                Log.Error("Get[null == arr_strSplitedData[i]]");
                break;
            }
            if (piece.Length == 0)
            {
                if (typeof(T) == typeof(string)) list.Add((T)(object)"");
                break;
            }
            var kind = ParseCell(typeof(T), piece, out object? value);
            if (kind == ParseResult.Ok) list.Add((T)value!);
            else if (kind == ParseResult.Unsupported)
            {
                Log.Error("Get<" + typeof(T).Name + "> - [" + key + "] : " + piece);
                t_report?.Add(key, "cannot read a cell as " + typeof(T).Name + ": " + piece);
            }
            else
            {
                Log.Error("Get< catch : " + typeof(T).Name + "> - [" + key + "] : " + piece);
                t_report?.Add(key, "\"" + piece + "\" is not a valid " + Describe(typeof(T)));
            }
        }
        return list;
    }

    /// <summary>The folder that holds "Resources/" (the parent of the content root).</summary>
    public static string dataPath =>
        Path.GetDirectoryName(Resources.ContentRoot.TrimEnd('/', Path.DirectorySeparatorChar)) ?? ".";

    public static string GetResPath(string file, string ext) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/Resources/{1}.{2}", dataPath, file, ext);

    public static string GetFilePath(string file, string ext) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}.{2}", Application.persistentDataPath, file, ext);

    /// <summary>Writes the text as one line (atomically); false with a log on failure.</summary>
    public static bool SaveJson(string path, string text)
    {
        try
        {
            if (!ClassFileSave.WriteAtomic(path, Encoding.UTF8.GetBytes(text + "\n")))
                throw new IOException("the file could not be written");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("SaveJson() path : " + path + " exception : " + e.Message);
            return false;
        }
    }

    public static bool SaveJson<T>(T obj, string path)
    {
        string text;
        try
        {
            text = JsonHelper.ToJson(obj);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Log.Error("SaveJson() path : " + path + " exception : " + e.Message);
            return false;
        }
        return SaveJson(path, text);
    }

    /// <summary>The first line of the file; null (logged) when it is missing or unreadable.</summary>
    public static string? LoadJson(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("LoadJson() [file no exists] path : " + path);
            return null;
        }
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            return reader.ReadLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("LoadClass() path : " + path + " exception : " + e.Message);
            return null;
        }
    }

    public static T? LoadJson<T>(string path) where T : class
    {
        var text = LoadJson(path);
        if (text is null) return null;
        try
        {
            return JsonHelper.FromJson<T>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("LoadClass() path : " + path + " exception : " + e.Message);
            return null;
        }
    }

    /// <summary>Stores a list or a text in the table format to a new file; failures propagate.</summary>
    public static void SaveClass(string path, object obj)
    {
        var bytes = NrbfTableWriter.ToBytes(obj);
        if (!ClassFileSave.WriteAtomic(path, bytes)) throw new IOException("cannot write " + path);
    }

    /// <summary>The built-in resource decoded into T; null when there is no such resource; failures propagate.</summary>
    public static T? LoadClassRes<T>(string path) where T : class
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) return null;
        return NrbfTableReader.Read<T>(asset.bytes);
    }

    /// <summary>A file in the table format decoded into T; a missing file logs and gives null.</summary>
    public static T? LoadClass<T>(string path) where T : class
    {
        if (!File.Exists(path))
        {
            Log.Error("LoadClass() [file no exists] path : " + path);
            return null;
        }
        return NrbfTableReader.Read<T>(File.ReadAllBytes(path));
    }
}
