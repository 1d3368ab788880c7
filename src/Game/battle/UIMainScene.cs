namespace IdleField.Game;

/// <summary>The scene UI of the idle field, and the field's battle context.</summary>
public class UIMainScene : UIScene
{
    /// <summary>The main hero; null until the field has placed it.</summary>
    public Actor? m_player;

    /// <summary>The current scene UI when it is the idle field's, else null.</summary>
    public static UIMainScene? Instance => Manager.Instance?.GetUI<UIMainScene>();
}
