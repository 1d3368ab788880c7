namespace IdleField.Game;

/// <summary>
/// The few places where data records read the player's state or act on the game. The
/// save-data and field code point these at their own objects when they start; until then the
/// records answer with neutral values (English text, vip level 1, the device clock) and the
/// actions do nothing.
/// </summary>
public static class DataHooks
{
    /// <summary>The player's chosen language number (the option container's), or null before it exists.</summary>
    public static Func<int?>? language;

    /// <summary>The user's vip level (the user container's), used by rewards that scale with it.</summary>
    public static Func<int>? vipLevel;

    /// <summary>The time base of the time windows (the server's device clock).</summary>
    public static Func<DateTime>? now;

    /// <summary>Adds an amount of an asset to the goods container: (asset, count, show, save delay in seconds).</summary>
    public static Action<eASSET_TYPE, long, bool, float>? addGoods;

    /// <summary>Queues a reward toast on the field scene, when it is present: (text, icon path).</summary>
    public static Action<string, string>? addRewardAlarm;

    public static int GetLanguage() => language?.Invoke() ?? StringRecord.LANGUAGE_ENGLISH;

    public static int GetVipLevel() => vipLevel?.Invoke() ?? 1;

    public static DateTime GetNow() => now?.Invoke() ?? DateTime.Now;
}
