/*
 * Answers whether a script condition is true at the moment of the call, and why not; nothing here
 * waits or tries again. Holds picks the check by the condition's first word. For `save`, Resolve
 * first turns the wanted word into a value using _notes, then SaveHolds gets the JSON from
 * ContainerJson, walks to the field with TryField and judges it with Compare. ReadSave reaches a
 * field the same way but hands back its value. Word counts are taken as already checked by
 * PlayScript.
 */
using System.Globalization;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game;

namespace IdleField.Script;

// The conditions of `wait` and `expect`: scenes, texts, names, dialogs, save-data fields, error
// counts and log lines, and the save-data reading and comparing they use.
public sealed partial class ScriptPlayer
{
    // ---- conditions ----

    private bool Holds(IReadOnlyList<string> a, int end, out string why)
    {
        why = "";
        // The reason is set before the answer is known, so read it only when the result is false.
        // A new condition needs a case here and an entry in PlayScript's s_conditions, or Parse
        // refuses the script.
        switch (a[0])
        {
            case "scene":
                why = "the scene is " + SceneManager.activeSceneName + (SceneManager.IsLoadPending ? " (loading " + SceneManager.PendingSceneName + ")" : "");
                // A pending load makes this false even when the name matches, since the active
                // scene is about to be replaced.
                return SceneManager.activeSceneName == a[1] && !SceneManager.IsLoadPending;
            case "newscene":
                // A load of that scene finished after this step began (a scene may load itself again).
                why = "no new load of it; the scene is " + SceneManager.activeSceneName;
                // With _loadsAtStep at 3, a fourth entry in the history is needed, so already
                // being in the scene is not enough, as it is for `scene`.
                return SceneManager.LoadHistory.Count > _loadsAtStep && SceneManager.activeSceneName == a[1] && !SceneManager.IsLoadPending;
            case "text":
                why = "not on screen";
                return VisibleTexts().Contains(a[1]);
            case "notext":
                why = "still on screen";
                return !VisibleTexts().Contains(a[1]);
            case "name":
                why = "not on screen";
                return FindTarget("name", a[1], 0, out _, out _);
            case "noname":
                why = "still on screen";
                return !FindTarget("name", a[1], 0, out _, out _);
            case "dialog":
                why = "open: " + string.Join(", ", OpenDialogs());
                return OpenDialogs().Contains(a[1]);
            case "nodialog":
                why = "still open";
                return !OpenDialogs().Contains(a[1]);
            case "errors":
                why = Log.ErrorCount + " error lines";
                // The count has to match exactly: `errors 2` fails at 1 and at 3.
                return Log.ErrorCount == Int(a[1]);
            case "log":
                why = "no such log line";
                lock (_log) return _log.Any(l => l.Contains(a[1], StringComparison.Ordinal));
            case "save":
                if (!Resolve(a[3], out var want, out why)) return false;
                return SaveHolds(a[1], a[2], want, out why);
        }
        why = "unknown condition";
        return false;
    }

    private static string Describe(IReadOnlyList<string> a, int end) => string.Join(" ", a.Take(end));

    /// <summary>A value as written, or "$key" / "$key+N" / "$key-N" from an earlier `note`.</summary>
    private bool Resolve(string word, out string value, out string why)
    {
        why = "";
        value = word;
        if (!word.StartsWith('$')) return true;
        // The key ends at the first sign, so a key holding '+' or '-' cannot be looked up. The
        // sign stays with the number: "$gold-50" gives key "gold" and offset -50, and a noted 200
        // becomes "150".
        int op = word.IndexOfAny(new[] { '+', '-' }, 1);
        string key = op < 0 ? word[1..] : word[1..op];
        if (!_notes.TryGetValue(key, out var noted))
        {
            why = "nothing noted as " + key;
            return false;
        }
        value = noted;
        if (op < 0) return true;
        if (!double.TryParse(noted, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) ||
            !double.TryParse(word[op..], NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            why = key + " is not a number";
            return false;
        }
        value = (n + d).ToString("R", CultureInfo.InvariantCulture);
        return true;
    }

    private static bool ReadSave(string path, out string value, out string why)
    {
        value = "";
        // Only the first dot parts container from field; without one the field is empty and
        // TryField gives the whole JSON.
        int dot = path.IndexOf('.');
        string container = dot < 0 ? path : path[..dot];
        var json = ContainerJson(container);
        if (json is null)
        {
            why = "no container " + container;
            return false;
        }
        using var doc = JsonDocument.Parse(json);
        if (!TryField(doc.RootElement, dot < 0 ? "" : path[(dot + 1)..], out value))
        {
            why = "no field " + path;
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>"Goods.gold >= 100": a field of a container's JSON as the game would save it now.</summary>
    public static bool SaveHolds(string path, string op, string want, out string why)
    {
        int dot = path.IndexOf('.');
        string container = dot < 0 ? path : path[..dot];
        string field = dot < 0 ? "" : path[(dot + 1)..];
        var json = ContainerJson(container);
        if (json is null)
        {
            why = "no container " + container;
            return false;
        }
        using var doc = JsonDocument.Parse(json);
        if (!TryField(doc.RootElement, field, out var value))
        {
            why = "no field " + field + " in " + container;
            return false;
        }
        why = path + " is " + value;
        return Compare(value, op, want);
    }

    /// <summary>
    /// Null when there is no Manager, no server or no match, which callers report as a missing
    /// container. `Goods` matches a save type named Goods or SaveData_Goods, and the first match in
    /// the list wins.
    /// </summary>
    private static string? ContainerJson(string name)
    {
        if (!Manager.HasInstance) return null;
        var server = Manager.Instance?.getServer;
        if (server is null) return null;
        foreach (var c in server.getSaveDataList)
        {
            var t = c.GetSaveType().Name;
            if (t == name || t == "SaveData_" + name) return c.GetJsonData();
        }
        return null;
    }

    /// <summary>Walks "a.b[2].c"; "length" of a list or object is its count.</summary>
    public static bool TryField(JsonElement e, string path, out string value)
    {
        value = "";
        if (path.Length == 0)
        {
            value = e.ToString();
            return true;
        }
        foreach (var raw in path.Split('.'))
        {
            string part = raw;
            int? index = null;
            int br = part.IndexOf('[');
            // `b[2]` becomes part "b" and index 2, while `[2]` alone indexes the current element.
            // In `b[1][2]` the text between the outer brackets is no number, so the whole part is
            // looked up as a property name.
            if (br >= 0 && part.EndsWith(']') && int.TryParse(part[(br + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int ix))
            {
                index = ix;
                part = part[..br];
            }
            // Ends the walk at once: anything after `length` is ignored, and an object's own
            // property of that name is hidden.
            if (part == "length" && index is null && e.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
            {
                int count = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : e.EnumerateObject().Count();
                value = count.ToString(CultureInfo.InvariantCulture);
                return true;
            }
            if (part.Length > 0)
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(part, out var child)) return false;
                e = child;
            }
            if (index is int i)
            {
                if (e.ValueKind != JsonValueKind.Array || i >= e.GetArrayLength()) return false;
                e = e[i];
            }
        }
        // Booleans come out as "True" or "False", so a script has to write `== True`; a JSON null
        // gives empty text.
        value = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.ToString();
        return true;
    }

    /// <summary>
    /// Compares as numbers when both sides parse, so "1.0" equals "1" and "9" is below "10";
    /// otherwise by character code, where "9x" is above "10". An unknown operator gives false.
    /// </summary>
    public static bool Compare(string have, string op, string want)
    {
        if (double.TryParse(have, NumberStyles.Float, CultureInfo.InvariantCulture, out double h) &&
            double.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out double w))
        {
            return op switch
            {
                "==" => h == w, "!=" => h != w, ">=" => h >= w, "<=" => h <= w, ">" => h > w, "<" => h < w, _ => false,
            };
        }
        int c = string.CompareOrdinal(have, want);
        return op switch
        {
            "==" => c == 0, "!=" => c != 0, ">=" => c >= 0, "<=" => c <= 0, ">" => c > 0, "<" => c < 0, _ => false,
        };
    }
}
