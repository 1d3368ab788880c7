namespace IdleField.Game;

/// <summary>
/// The restore's access to a control: read a container from JSON without putting it in place,
/// and put a container (already read and checked) in place.
/// </summary>
internal interface ISaveDataRestore
{
    /// <summary>The container's file name ("Goods1").</summary>
    string getPath { get; }

    /// <summary>The container read from the text as stored, before any repair; null (logged) when the text is not one.</summary>
    SaveData? ParseRaw(string text);

    /// <summary>Replaces the container; the object must be of the control's type.</summary>
    void Replace(SaveData data);
}
