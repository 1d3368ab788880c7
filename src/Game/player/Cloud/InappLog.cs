using System.Globalization;

namespace IdleField.Game;

/// <summary>The log record of one completed store purchase, kept under the account's "inapp" node.</summary>
public class InappLog
{
    /// <summary>The store product id.</summary>
    public string? id;

    /// <summary>The purchase time: short date and short time joined as "{0}_{1}".</summary>
    public string? day;

    /// <summary>The store's transaction id.</summary>
    public string? receipt;

    public InappLog() { }

    public InappLog(string? id, string? receipt, long ticks)
    {
        this.id = id;
        this.receipt = receipt;
        day = GetKey(ticks);
    }

    public static string GetKey(long ticks)
    {
        var t = new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}",
            t.ToString("d", CultureInfo.InvariantCulture), t.ToString("t", CultureInfo.InvariantCulture));
    }
}
