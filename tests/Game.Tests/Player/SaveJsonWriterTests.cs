/*
 * Compares the bytes SaveJsonWriter makes for each concrete SaveData subclass with the text
 * SaveJson.ToJson makes for the same object. Containers finds the classes by reflection, so a new
 * one gets its test case without an edit here. The test writes a default instance and numbered
 * variants; Fill walks the serializer's own member list and asks Value for each member, which
 * picks from the tables or goes back into Fill for a nested object. The variant number alone
 * decides the filled values, so a failure repeats.
 */
using System.Reflection;
using System.Text;
using System.Text.Json.Serialization.Metadata;

namespace IdleField.Game.Tests.Player;

/// <summary>The save passes' text (the build-time writers) is byte for byte the serializer's text of the save format.</summary>
public class SaveJsonWriterTests
{
    /// <summary>Every save-data container class of the game.</summary>
    public static TheoryData<string> Containers()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(SaveData).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(SaveData)) && !t.IsAbstract).OrderBy(t => t.Name, StringComparer.Ordinal))
            data.Add(t.Name);
        return data;
    }

    // Values of each kind, edges first; a variant gives each stored member one of them.
    private static readonly object[] s_ints = { int.MinValue, -1, 0, 1, int.MaxValue, 123_456_789 };
    private static readonly object[] s_longs = { long.MinValue, long.MinValue + 1, -1L, 0L, long.MaxValue - 1, long.MaxValue, 9_007_199_254_740_993L, 638_000_000_000_000_123L };
    private static readonly object[] s_floats = { 0f, -0f, 0.2f, 1f / 3f, -1.5f, float.MaxValue, float.MinValue, float.Epsilon, 1e-7f, 16_777_217f };
    private static readonly object[] s_doubles = { 0d, -0d, 0.1, 1d / 3d, -2.5e-300, double.MaxValue, double.MinValue, double.Epsilon };
    private static readonly object[] s_bools = { true, false };
    private static readonly object?[] s_strings =
    {
        null, "", "SPRING", "Ünïcode \"q\" \\ / \b\f\n\r\t \u0001\u001f", "<>&'+`", "漢字 한국어 😀", "\u2028\u2029\u007f\u0080\uffff",
    };
    private static readonly int[] s_enums = { 0, 1, -1, 99_999, int.MaxValue };
    private static readonly int?[] s_listSizes = { null, 0, 1, 3 };

    /// <summary>
    /// At least the length of the longest table (the 10 floats), so over variants 0 to 11 a
    /// container's own number, bool, string or enum member meets every entry of its table.
    /// </summary>
    private const int Variants = 12;

    /// <summary>An instance with every member the serializer stores set from the tables above (variant <paramref name="v"/>).</summary>
    private static object? Fill(Type type, int v, int depth)
    {
        var info = SaveJson.Options.GetTypeInfo(type);
        var value = Activator.CreateInstance(type, nonPublic: true)!;
        int j = 0;
        foreach (var p in info.Properties)
        {
            // The member that takes unknown keys on a read is no field and writes nothing.
            if (p.Get is null || p.IsExtensionData) continue;
            // Stored members must be fields: a stored property would fail this cast.
            var field = (FieldInfo)p.AttributeProvider!;
            // Each stored member moves one entry on, so neighbours of one type differ and a swap
            // shows: in variant 2 the third member, if an int, gets entry 4, int.MaxValue.
            field.SetValue(value, Value(field.FieldType, v + j++, depth + 1));
        }
        return value;
    }

    private static object? Value(Type type, int v, int depth)
    {
        object? Pick(object?[] table) => table[v % table.Length];
        if (type == typeof(int)) return Pick(s_ints);
        if (type == typeof(long)) return Pick(s_longs);
        if (type == typeof(float)) return Pick(s_floats);
        if (type == typeof(double)) return Pick(s_doubles);
        if (type == typeof(bool)) return Pick(s_bools);
        if (type == typeof(string)) return Pick(s_strings);
        if (type.IsEnum) return Enum.ToObject(type, s_enums[v % s_enums.Length]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Past depth 6 lists are empty and objects null, which ends the recursion of a type
            // that contains itself.
            int? size = depth > 6 ? 0 : s_listSizes[v % s_listSizes.Length];
            if (size is null) return null;
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            for (int k = 0; k < size; k++)
                list.Add(k == 1 && !element.IsValueType ? null : Value(element, v + 3 * k + 1, depth + 1));
            return list;
        }
        // A member of a kind not handled above, such as a dictionary, fails here and needs its own
        // branch.
        Assert.Equal(JsonTypeInfoKind.Object, SaveJson.Options.GetTypeInfo(type).Kind);
        return depth > 6 || v % 5 == 4 ? null : Fill(type, v, depth);
    }

    private static byte[] Written<T>(SaveJsonWriter writer, T value) => writer.Write(value).ToArray();

    [Theory]
    [MemberData(nameof(Containers))]
    public void A_container_is_written_to_the_bytes_of_its_serializer_text_by_its_build_time_writer(string name)
    {
        var type = typeof(SaveData).Assembly.GetType("IdleField.Game." + name)!;
        // Without this check a missing writer would pass, the serializer being compared with
        // itself.
        Assert.True(SaveJsonWriter.HasBuildTimeWriter(type), name + " has no build-time writer; its save text would be made by the serializer");
        var written = typeof(SaveJsonWriterTests).GetMethod(nameof(Written), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        var writer = new SaveJsonWriter(); // one writer for every case: a shorter text after a longer one leaves nothing behind
        var cases = new List<object> { Activator.CreateInstance(type)! };
        for (int v = 0; v < Variants; v++) cases.Add(Fill(type, v, 0)!);
        foreach (var value in cases.Concat(cases.Take(1)))
        {
            string json = SaveJson.ToJson(value, type);
            var bytes = (byte[])written.Invoke(null, new[] { writer, value })!;
            Assert.Equal(json, Encoding.UTF8.GetString(bytes));
            // Decoding turns invalid bytes into replacement characters, so equal strings do not
            // prove equal bytes.
            Assert.Equal(Encoding.UTF8.GetBytes(json), bytes);
        }
    }
}
