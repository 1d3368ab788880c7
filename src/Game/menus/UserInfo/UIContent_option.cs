using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The sound options page: effect and music volume sliders (0 to 1) and mute toggles, each
/// optional. Changes reach the sound manager at once; a muted sound's slider does not react.
/// Closing the open page stores in the option container each value that differs from it and
/// runs the save check; closing a closed page stores nothing. Events raised while the widgets
/// take the stored values on opening change nothing.
/// </summary>
public class UIContent_option : UIContent
{
    public Slider? fxSlider;
    public Slider? bgmSlider;
    public Toggle? fxMute;
    public Toggle? bgmMute;

    protected bool m_isInit;

    public bool isInit => m_isInit;

    public override void OnCreate()
    {
        base.OnCreate();
        if (fxSlider.IsAlive()) fxSlider!.onValueChanged.AddListener(OnFxSoundChange);
        if (bgmSlider.IsAlive()) bgmSlider!.onValueChanged.AddListener(OnBgmSoundChange);
        if (fxMute.IsAlive()) fxMute!.onValueChanged.AddListener(OnFxSoundMute);
        if (bgmMute.IsAlive()) bgmMute!.onValueChanged.AddListener(OnBgmSoundMute);
    }

    public override void Open()
    {
        EnsureCreated();
        base.Open();
        m_isInit = false;
        var option = SaveData_Option.Instance;
        if (option is not null)
        {
            if (fxSlider.IsAlive())
            {
                fxSlider!.value = option.fxVolume;
                fxSlider.interactable = !option.isFxMute;
            }
            if (bgmSlider.IsAlive())
            {
                bgmSlider!.value = option.bgmVolume;
                bgmSlider.interactable = !option.isBgmMute;
            }
            if (fxMute.IsAlive()) fxMute!.isOn = option.isFxMute;
            if (bgmMute.IsAlive()) bgmMute!.isOn = option.isBgmMute;
        }
        m_isInit = true;
    }

    public void OnFxSoundChange(float v)
    {
        if (m_isInit) SoundMgr.Instance?.SetFxVolume(v);
    }

    public void OnBgmSoundChange(float v)
    {
        if (m_isInit) SoundMgr.Instance?.SetBgmVolume(v);
    }

    public void OnFxSoundMute(bool isMute)
    {
        if (!m_isInit) return;
        SoundMgr.Instance?.SetFxMute(isMute);
        if (fxSlider.IsAlive()) fxSlider!.interactable = !isMute;
    }

    public void OnBgmSoundMute(bool isMute)
    {
        if (!m_isInit) return;
        SoundMgr.Instance?.SetBgmMute(isMute);
        if (bgmSlider.IsAlive()) bgmSlider!.interactable = !isMute;
    }

    public override void Close()
    {
        if (!gameObject.activeSelf) return;
        base.Close();
        var sound = SoundMgr.Instance;
        var option = SaveData_Option.Instance;
        if (sound is null || option is null) return;
        if (sound.getFxVolume != option.fxVolume) option.SetFxVolume(sound.getFxVolume);
        if (sound.getBgmVolume != option.bgmVolume) option.SetBgmVolume(sound.getBgmVolume);
        if (sound.isBgmMute != option.isBgmMute) option.SetMute_BgmVolume(sound.isBgmMute);
        if (sound.isFxMute != option.isFxMute) option.SetMute_FxVolume(sound.isFxMute);
        ServerMgr.Instance?.CheckSave();
    }
}
