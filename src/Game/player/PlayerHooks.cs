namespace IdleField.Game;

/// <summary>
/// Points the data records' and the sound manager's links into the player's state at the
/// containers. The links never create the root object: without a running server they give
/// their neutral answers.
/// </summary>
public static class PlayerHooks
{
    private static T? Get<T>() where T : SaveData =>
        Manager.HasInstance ? Manager.Instance?.getServer?.GetSaveData<T>() : null;

    public static void Install()
    {
        DataHooks.now = static () => ServerMgr.getNowTime;
        DataHooks.language = static () => Get<SaveData_Option>()?.language;
        DataHooks.vipLevel = static () => Get<SaveData_User>()?.GetVipLevel() ?? 1;
        DataHooks.addGoods = static (asset, count, show, delay) => Get<SaveData_Goods>()?.AddCount(asset, count, show, delay);
        SoundMgr.OptionsSource = static () =>
        {
            var o = Get<SaveData_Option>();
            return o is null ? null : new SoundOptions(o.bgmVolume, o.fxVolume, o.isBgmMute, o.isFxMute);
        };
    }
}
