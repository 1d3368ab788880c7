namespace IdleField.Game;

/// <summary>The holder of one save-data container: its file, its JSON and its save passes.</summary>
public interface ISaveDataControl
{
    Type GetSaveType();
    SaveData GetSaveData();
    void SetJsonData(string? text);
    string GetJsonData();
    void UpdateLogic();
    void Load();
    bool Save();
    void Init();
    void CheckSave();
    bool IsNeedSave();
}
