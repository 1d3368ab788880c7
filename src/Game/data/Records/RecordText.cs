using System.Globalization;

namespace IdleField.Game;

/// <summary>The localised text of a record's text id, and the tables that records look into.</summary>
internal static class RecordText
{
    /// <summary>The text of the id in the player's language ("Text: " + id when there is no text or no table yet).</summary>
    public static string Get(int id)
    {
        var strings = XcSingleton<TableMgr>.Instance.stringTable;
        return strings is null ? "Text: " + id.ToString(CultureInfo.InvariantCulture) : strings.GetText(id);
    }

    /// <summary>The text of the id with one value filled into its placeholder.</summary>
    public static string Format(int id, object? value) => DataText.Format(Get(id), value);

    public static TableMgr tables => XcSingleton<TableMgr>.Instance;
}
