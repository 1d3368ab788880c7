namespace IdleField.Game;

/// <summary>
/// The hub of the game's definition objects: the game-speed factor and the formula objects of
/// equipment enhancement and stat upgrades. (Partial: the display and shortcut definitions
/// live beside it in files of their own.)
/// </summary>
public static partial class Define
{
    /// <summary>The speed factor of actor movement, animation and attack delays; nothing changes it.</summary>
    public static float timeScale = 1.0f;

    public static readonly EquipItemDefine equipItem = new();

    public static readonly UpgradeDefine upgrade = new();
}
