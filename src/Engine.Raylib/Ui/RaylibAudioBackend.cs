/*
 * Gives each audio source a native voice, built the first time it is played and kept in the
 * source's `backendHandle`, where the other methods look it up. `Play` starts the voice and puts
 * the source on the active list. `Update` has to run every frame, because it feeds the music
 * streams, restarts looping effects and drops finished ones. `Release` frees one source's voice,
 * and `Close` comes last because it shuts the device.
 */
using System.Runtime.InteropServices;
using IdleField.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleField.Engine.Raylib.Ui;

/// <summary>
/// Plays the game's clips on the audio device: effects as sounds (one alias per source, so the
/// same clip can play on several channels at once), music as a stream fed each frame. Made only
/// when the device opens.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Native state of one source: `IsMusic` decides whether `Music` with `MusicData` or `Sound` is
    /// the part in use.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        /// <summary>
        /// Unmanaged WAV bytes the stream decodes from while it plays, so they must outlive
        /// `Music`.
        /// </summary>
        public byte* MusicData;
        public bool Started;
    }

    /// <summary>
    /// One loaded sound per clip, owning the samples its aliases share; entries stay until `Close`.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _baseSounds = new();
    private readonly List<AudioSource> _active = new();

    private RaylibAudioBackend() { }

    /// <summary>Opens the device; null (and the silent backend stays) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("no audio device: sound stays silent");
                return null;
            }
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Info("no audio device: sound stays silent (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>
    /// Returns the source's voice, building it when there is none. If the source now holds another
    /// clip, the old voice is freed first; without a clip the result is null.
    /// </summary>
    private Voice? VoiceOf(AudioSource s)
    {
        var clip = s.clip;
        if (s.backendHandle is Voice v)
        {
            if (ReferenceEquals(v.Clip, clip)) return v;
            Free(v);
            s.backendHandle = null;
        }
        if (clip is null) return null;
        v = new Voice { Clip = clip, IsMusic = clip.streamed };
        var wav = clip.ToWav();
        if (v.IsMusic)
        {
            v.MusicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            // Raylib keeps the pointer after the load call, and the garbage collector could move
            // or reclaim a managed array.
            wav.CopyTo(new Span<byte>(v.MusicData, wav.Length));
            fixed (byte* ext = ".wav\0"u8)
                v.Music = RL.LoadMusicStreamFromMemory((sbyte*)ext, v.MusicData, wav.Length);
        }
        else
        {
            if (!_baseSounds.TryGetValue(clip, out var baseSound))
            {
                var wave = RL.LoadWaveFromMemory(".wav", wav);
                baseSound = RL.LoadSoundFromWave(wave);
                RL.UnloadWave(wave);
                _baseSounds[clip] = baseSound;
            }
            v.Sound = RL.LoadSoundAlias(baseSound);
        }
        s.backendHandle = v;
        return v;
    }

    public void Play(AudioSource s)
    {
        var v = VoiceOf(s);
        if (v is null) return;
        if (v.IsMusic)
        {
            v.Music.Looping = s.loop;
            RL.SetMusicVolume(v.Music, s.volume);
            // Stopping rewinds the stream, so playing again starts from the beginning.
            RL.StopMusicStream(v.Music);
            RL.PlayMusicStream(v.Music);
        }
        else
        {
            RL.SetSoundVolume(v.Sound, s.volume);
            RL.StopSound(v.Sound);
            RL.PlaySound(v.Sound);
        }
        v.Started = true;
        // A source replayed while active stays listed once.
        if (!_active.Contains(s)) _active.Add(s);
    }

    /// <summary>
    /// Keeps the voice, so a later `Play` of the same clip needs no reload.
    /// </summary>
    public void Stop(AudioSource s)
    {
        if (s.backendHandle is not Voice v) return;
        v.Started = false;
        if (v.IsMusic) RL.StopMusicStream(v.Music);
        else RL.StopSound(v.Sound);
        _active.Remove(s);
    }

    public bool IsPlaying(AudioSource s)
    {
        if (s.backendHandle is not Voice v || !v.Started) return false;
        // A looping effect still counts as playing in the gap between its end and the restart in
        // `Update`.
        return v.IsMusic ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound) || s.loop;
    }

    public void SetVolume(AudioSource s, float volume)
    {
        if (s.backendHandle is not Voice v) return;
        if (v.IsMusic) RL.SetMusicVolume(v.Music, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    public void Update()
    {
        // Runs backwards so that `RemoveAt` shifts only entries already visited.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var s = _active[i];
            if (!s.IsAlive() || s.backendHandle is not Voice v || !v.Started) { _active.RemoveAt(i); continue; }
            if (v.IsMusic) RL.UpdateMusicStream(v.Music);
            else if (!RL.IsSoundPlaying(v.Sound))
            {
                if (s.loop) RL.PlaySound(v.Sound);
                else { v.Started = false; _active.RemoveAt(i); }
            }
        }
    }

    public void Release(AudioSource s)
    {
        if (s.backendHandle is Voice v) Free(v);
        s.backendHandle = null;
        _active.Remove(s);
    }

    /// <summary>
    /// Leaves `backendHandle` set, so callers must clear or replace it. The stream is unloaded
    /// before the bytes it reads.
    /// </summary>
    private static void Free(Voice v)
    {
        if (v.IsMusic)
        {
            RL.UnloadMusicStream(v.Music);
            if (v.MusicData is not null) NativeMemory.Free(v.MusicData);
            v.MusicData = null;
        }
        else RL.UnloadSoundAlias(v.Sound);
    }

    public void Close()
    {
        // Iterates over a copy because `Release` removes from `_active`; these aliases go before
        // the base sounds whose samples they share.
        foreach (var s in _active.ToArray()) Release(s);
        foreach (var b in _baseSounds.Values) RL.UnloadSound(b);
        _baseSounds.Clear();
        RL.CloseAudioDevice();
    }
}
