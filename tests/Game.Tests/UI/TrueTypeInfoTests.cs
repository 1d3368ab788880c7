using System.Buffers.Binary;
using IdleField.Engine.Raylib.Ui;
using IdleField.Game.Tests.Data;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// Font files as the window's fonts read them, from a small collection made here: a face with
/// the letter A in its character map and one more table whose place in the file is varied.
/// </summary>
public class TrueTypeInfoTests : DataTestBase
{
    private const uint Cmap = 0x636D6170, Glyf = 0x676C7966;

    /// <summary>A one-face collection: a character map with 'A' and a second table at <paramref name="offset"/> of <paramref name="length"/> bytes (null: right after the map).</summary>
    private string Collection(uint? offset, uint length)
    {
        var f = new List<byte>();
        void U16(int v) { var x = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(x, (ushort)v); f.AddRange(x); }
        void U32(uint v) { var x = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(x, v); f.AddRange(x); }
        const int face = 16, cmapAt = face + 12 + 2 * 16, cmapLength = 4 + 8 + 32;
        U32(0x74746366); U32(0x00010000); U32(1); U32(face);
        U32(0x00010000); U16(2); U16(32); U16(1); U16(0);
        U32(Cmap); U32(0); U32(cmapAt); U32(cmapLength);
        U32(Glyf); U32(0); U32(offset ?? cmapAt + cmapLength); U32(length);
        // The map: one format 4 subtable, a segment for 'A' (glyph 1) and the closing one.
        U16(0); U16(1); U16(3); U16(1); U32(12);
        U16(4); U16(32); U16(0); U16(4); U16(4); U16(1); U16(0);
        U16('A'); U16(0xFFFF); U16(0); U16('A'); U16(0xFFFF); U16(1 - 'A'); U16(1); U16(0); U16(0);
        f.AddRange(new byte[8]); // the second table's bytes when it lies where it should
        Directory.CreateDirectory(Scratch);
        string path = Path.Combine(Scratch, "face.ttc");
        File.WriteAllBytes(path, f.ToArray());
        return path;
    }

    [Fact]
    public void A_collection_face_is_read_and_cut_out_as_a_font_file_of_its_own()
    {
        var info = TrueTypeInfo.Load(Collection(null, 8), 0);
        Assert.NotNull(info);
        Assert.True(info!.Has('A'));
        Assert.False(info.Has('B'));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(info.Data!));
        Assert.Empty(LogLines.Warnings);
    }

    [Theory]
    [InlineData(null, 0x80000000u)]
    [InlineData(null, 0xFFFFFFFFu)]
    [InlineData(null, 9u)]
    [InlineData(0x7FFFFFF0u, 8u)]
    [InlineData(0xFFFFFFF8u, 8u)]
    public void A_collection_face_with_a_table_outside_the_file_is_skipped_with_a_warning(uint? offset, uint length)
    {
        string path = Collection(offset, length);
        Assert.Null(TrueTypeInfo.Load(path, 0));
        Assert.Equal("font skipped (a table lies outside the file) : " + path, Assert.Single(LogLines.Warnings));
    }

    // Whatever file is named as a font, the line that skips it says why in words of its own.
    [Theory]
    [InlineData("text", "not a TrueType or OpenType font file")]
    [InlineData("program", "not a TrueType or OpenType font file")]
    [InlineData("short", "too short to be a font file")]
    [InlineData("map past the end", "a table lies outside the file")]
    public void A_file_that_is_not_a_readable_font_is_skipped_with_a_plain_reason(string what, string reason)
    {
        byte[] bytes = what switch
        {
            "text" => System.Text.Encoding.UTF8.GetBytes("# IdleField\n\nAn idle action RPG.\n"),
            "program" => [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0x3E, 0],
            "short" => [0, 1, 0, 0],
            // One table, the character map, said to lie far past the file's end.
            _ => [0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0, 0x63, 0x6D, 0x61, 0x70, 0, 0, 0, 0, 0, 0, 0x10, 0, 0, 0, 0, 4],
        };
        Directory.CreateDirectory(Scratch);
        string path = Path.Combine(Scratch, "named.ttf");
        File.WriteAllBytes(path, bytes);
        Assert.Null(TrueTypeInfo.Load(path));
        Assert.Equal("font skipped (" + reason + ") : " + path, Assert.Single(LogLines.Warnings));
    }
}
