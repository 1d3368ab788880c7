namespace IdleField.Game;

/// <summary>A battle character assembled from its parts.</summary>
public class Actor : ObjectBase
{
    protected ActorModel? m_model;
    protected ActorData? m_data;

    /// <summary>The model part: attach points and equipment meshes.</summary>
    public ActorModel? getModel => m_model;

    /// <summary>The numbers part: team, record, stats.</summary>
    public ActorData? getData => m_data;

    public void SetParts(ActorModel? model, ActorData? data)
    {
        m_model = model;
        m_data = data;
    }
}
