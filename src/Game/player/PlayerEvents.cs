namespace IdleField.Game;

/// <summary>
/// Game events raised by the save data for the services that report them (analytics), which
/// attach here when they start. Unset: nothing is reported.
/// </summary>
public static class PlayerEvents
{
    /// <summary>A new best enhancement grade of an equipment type.</summary>
    public static Action<eITEM_EQUIP, int>? itemGradeUp;

    /// <summary>A level-up reward was granted for that user level.</summary>
    public static Action<int>? userLevelUp;
}
