/*
 * Holds option values in public fields; the setters store a new value and then report it through
 * the inherited AllChange. Volumes are brought into 0..1 on two paths: the setters clamp new
 * input, and OnLoaded repairs loaded values. Muting is a separate flag, so the volume survives it.
 */
namespace IdleField.Game;

/// <summary>The device's sound, auto-battle and language options (file "Option1"; never backed up).</summary>
public class SaveData_Option : SaveData
{
    public const float DefaultBgmVolume = 0.2f;
    public const float DefaultFxVolume = 1.0f;

    public float bgmVolume = DefaultBgmVolume;
    public float fxVolume = DefaultFxVolume;
    public bool isBgmMute;
    public bool isFxMute;
    public eAUTO_STATE autoState = eAUTO_STATE.NONE;

    /// <summary>The platform's system-language number; starts as the device's.</summary>
    public int language = StringTable.GetSystemLanguage();

    public static SaveData_Option? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Option>();

    public void SetBgmVolume(float volume)
    {
        // The current volume is the fallback, so NaN leaves it as it was, though AllChange still
        // runs; 1.5 is stored as 1.
        bgmVolume = ClampVolume(volume, bgmVolume);
        AllChange(0);
    }

    public void SetFxVolume(float volume)
    {
        fxVolume = ClampVolume(volume, fxVolume);
        AllChange(0);
    }

    public void SetMute_BgmVolume(bool isMute)
    {
        isBgmMute = isMute;
        AllChange(0);
    }

    public void SetMute_FxVolume(bool isMute)
    {
        isFxMute = isMute;
        AllChange(0);
    }

    public void SetAuto(eAUTO_STATE state)
    {
        autoState = state;
        AllChange(0);
    }

    public void SetLanguage(int number)
    {
        language = number;
        AllChange(0);
    }

    /// <summary>0..1; a value that is not a number keeps the old one.</summary>
    private static float ClampVolume(float v, float old) => float.IsNaN(v) ? old : Math.Clamp(v, 0f, 1f);

    protected internal override void OnLoaded()
    {
        // Loaded values have not passed ClampVolume. NaN or infinity becomes the default here,
        // whereas a setter clamps infinity to 0 or 1.
        bgmVolume = float.IsFinite(bgmVolume) ? Math.Clamp(bgmVolume, 0f, 1f) : DefaultBgmVolume;
        fxVolume = float.IsFinite(fxVolume) ? Math.Clamp(fxVolume, 0f, 1f) : DefaultFxVolume;
    }
}
