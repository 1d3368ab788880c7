namespace IdleField.Engine.Audio;

/// <summary>
/// A sound: mono samples from -1 to 1 at <see cref="frequency"/> per second. The samples are
/// made on first use (procedural clips); <see cref="length"/> is known without them.
/// Music clips (<see cref="streamed"/>) are fed to the device a piece at a time.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _generator;
    private float[]? _samples;

    public AudioClip(string name, int frequency, float[] samples, bool streamed = false)
    {
        this.name = name;
        this.frequency = frequency;
        _samples = samples;
        sampleCount = samples.Length;
        this.streamed = streamed;
    }

    public AudioClip(string name, int frequency, int sampleCount, Func<float[]> generator, bool streamed = false)
    {
        this.name = name;
        this.frequency = frequency;
        this.sampleCount = sampleCount;
        _generator = generator;
        this.streamed = streamed;
    }

    public string name { get; }
    public int frequency { get; }
    public int sampleCount { get; }
    public bool streamed { get; }
    public float length => frequency <= 0 ? 0 : sampleCount / (float)frequency;

    public float[] samples => _samples ??= MakeSamples();

    private float[] MakeSamples()
    {
        var s = _generator!();
        if (s.Length != sampleCount) Array.Resize(ref s, sampleCount);
        return s;
    }

    /// <summary>The drawing backend's own object for this clip (the device's sound, set on first play).</summary>
    public object? backendHandle { get; set; }

    /// <summary>The clip as a 16-bit mono WAV file in memory.</summary>
    public byte[] ToWav()
    {
        var s = samples;
        var bytes = new byte[44 + s.Length * 2];
        using var ms = new MemoryStream(bytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + s.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(frequency);
        w.Write(frequency * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(s.Length * 2);
        foreach (var v in s) w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
        return bytes;
    }

    public override string ToString() => name;
}
