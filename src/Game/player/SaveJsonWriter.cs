using System.Buffers;
using System.Text.Json;

namespace IdleField.Game;

/// <summary>
/// Makes a container's JSON as UTF-8 in a buffer kept from one call to the next: the bytes of
/// <see cref="SaveJson.ToJson{T}"/>'s text for the same data. Every container of the game is
/// written by a writer made at build time (tools/RecordReaderGen), which allocates nothing once
/// the buffer has grown to the container's size; any other class (a test's) is written by the
/// serializer with <see cref="SaveJson.Options"/>, to the same bytes. A value the format cannot
/// hold throws, and leaves no text: a number that is not finite (<see cref="ArgumentException"/>,
/// as from the serializer), objects nested deeper than the serializer allows
/// (<see cref="InvalidOperationException"/>; the serializer's is a <see cref="JsonException"/>).
/// One thread at a time.
/// </summary>
internal sealed partial class SaveJsonWriter
{
    /// <summary>The serializer's own nesting limit (its default), so a text too deep for it is too deep here.</summary>
    private const int MaxDepth = 64;

    private readonly ArrayBufferWriter<byte> m_buffer = new(1024);
    private readonly Utf8JsonWriter m_writer;

    public SaveJsonWriter()
    {
        m_writer = new Utf8JsonWriter(m_buffer, new JsonWriterOptions { Encoder = SaveJson.Options.Encoder, MaxDepth = MaxDepth });
    }

    /// <summary>The text of the last <see cref="Write{T}"/> (empty after one that threw).</summary>
    public ReadOnlySpan<byte> text => m_buffer.WrittenSpan;

    /// <summary>Writes the value's JSON in place of the last text and returns it (valid until the next call).</summary>
    public ReadOnlySpan<byte> Write<T>(T value)
    {
        m_buffer.ResetWrittenCount();
        m_writer.Reset();
        try
        {
            var write = Code<T>.write;
            if (write is not null) write(m_writer, value);
            else JsonSerializer.Serialize(m_writer, value, SaveJson.Options);
            m_writer.Flush();
        }
        catch
        {
            // Nothing half written stays behind as a text.
            m_buffer.ResetWrittenCount();
            m_writer.Reset();
            throw;
        }
        return m_buffer.WrittenSpan;
    }

    /// <summary>True when the class is written by a build-time writer.</summary>
    public static bool HasBuildTimeWriter(Type type)
    {
        Delegate? writer = null;
        Find(type, ref writer);
        return writer is not null;
    }

    /// <summary>A text as the serializer's string converter writes it (null as null).</summary>
    internal static void Text(Utf8JsonWriter w, string? value)
    {
        if (value is null) w.WriteNullValue();
        else w.WriteStringValue(value);
    }

    private static class Code<T>
    {
        public static readonly Action<Utf8JsonWriter, T>? write = Lookup();

        private static Action<Utf8JsonWriter, T>? Lookup()
        {
            Delegate? writer = null;
            Find(typeof(T), ref writer);
            return writer as Action<Utf8JsonWriter, T>;
        }
    }

    static partial void Find(Type type, ref Delegate? writer);
}
