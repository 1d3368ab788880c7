using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Plays the game's music and sound effects: one looping music source and a growing list of
/// effect channels. Kept across scene loads.
/// </summary>
public class SoundMgr : Singleton<SoundMgr>
{
    protected override void Awake() => gameObject.keepAcrossLoads = true;

    public virtual void PlayBgm(string path) { }

    public virtual void StopBgm() { }

    public virtual FxSound? Play(string path) => null;

    public virtual void PlayNoise(string path) { }

    public virtual void PlayBtn() => Play("Sound/button");
}

/// <summary>One effect channel: plays a clip and closes itself when the clip ends.</summary>
public class FxSound : ObjectBase
{
    public void Play(string path, float volume) { }

    public void SetVolume(float volume) { }
}
