namespace IdleField.Game;

/// <summary>"MainScene": the idle field's world and its scene UI.</summary>
public static class FieldScene
{
    public static void Build()
    {
        FieldWorld.Build();
        UiTemplates.CreateSceneRoot<UIMainScene>("UIRoot", content =>
        {
            var scene = content.parent!.gameObject.GetComponent<UIMainScene>()!;
            FieldHud.Build(content, scene);
        });
    }
}
