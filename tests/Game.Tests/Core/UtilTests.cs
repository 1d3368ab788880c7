/*
 * Pins the results of the small helpers the game leans on: shortened and grouped numbers, weighted
 * picks, percentages, time parts, template loading, object searches and kept texts. Most tests
 * call a static helper and compare the answer with a literal, so the tables of values double as
 * its rules. The helpers share static state: the weighted picks draw from Rng, which those tests
 * seed first, while template creation reads the Resources registry. Failures are looked up in
 * LogLines, since a failing load returns null and logs instead of throwing.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Core;

public class UtilTests : GameTest
{
    /// <summary>
    /// The decimal is cut, not rounded, and a zero decimal is left out: 1099 is 1.099 thousands,
    /// cut to 1.0, shown as "1A". Cutting also keeps 999999 at "999.9A" instead of "1000A". A
    /// letter stands for one more factor of 1000, so long.MaxValue, about 9.2 times 10 to the 18th,
    /// ends in the sixth letter. Negative amounts stay plain digits.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-5000L, "-5000")]
    [InlineData(1000L, "1A")]
    [InlineData(1050L, "1A")]
    [InlineData(1099L, "1A")]
    [InlineData(1100L, "1.1A")]
    [InlineData(1199L, "1.1A")]
    [InlineData(1999L, "1.9A")]
    [InlineData(12345L, "12.3A")]
    [InlineData(999999L, "999.9A")]
    [InlineData(1000000L, "1B")]
    [InlineData(1234567L, "1.2B")]
    [InlineData(1999999L, "1.9B")]      // never a decimal "10"
    [InlineData(999999999999L, "999.9C")]
    [InlineData(long.MaxValue, "9.2F")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void Large_number_text(long value, string text)
    {
        Assert.Equal(text, Util.GetGoldText_T2(value));
        // The same text written as characters (a count-up's label, no string made).
        Span<char> chars = stackalloc char[Util.GoldTextMaxLength];
        // WriteGoldText_T2 returns how many characters it wrote, and the rest of the buffer is not
        // part of the text. GoldTextMaxLength must cover the 20 characters of long.MinValue.
        Assert.Equal(text, new string(chars[..Util.WriteGoldText_T2(value, chars)]));
    }

    /// <summary>
    /// Decimals are added to both texts until they differ. 1712 and 1718 agree as 1.7 and as 1.71,
    /// so three are shown; zeros are then kept, as in "1.00A" beside "1.05A". A pair that differs
    /// at one decimal keeps the short form, hence "6B".
    /// </summary>
    [Theory]
    [InlineData(1712L, 1718L, "1.712A", "1.718A")]           // one decimal would read 1.7A twice
    [InlineData(1000L, 1050L, "1.00A", "1.05A")]
    [InlineData(1234500000L, 1234560000L, "1.23450C", "1.23456C")]
    [InlineData(1200L, 1300L, "1.2A", "1.3A")]               // already apart: as usual
    [InlineData(5999999L, 6000000L, "5.9B", "6B")]
    [InlineData(1500L, 1500L, "1.5A", "1.5A")]               // the same amount reads the same
    [InlineData(999L, 1000L, "999", "1A")]
    public void Two_amounts_side_by_side_never_read_alike_unless_they_are_equal(long first, long second, string a, string b)
    {
        Assert.Equal((a, b), Util.GetGoldTexts_T2(first, second));
        // The added 0.9 must be cut off before the texts are made: 999.9 has to read "999", not
        // "1A". The suffix follows both amounts.
        Assert.Equal(a + "%->" + b + "%", Util.GetGoldStepText_T2(first + 0.9, second + 0.9, "%"));
    }

    [Fact]
    public void Large_number_texts_stay_right_when_asked_again_and_past_the_texts_kept()
    {
        var first = new Dictionary<long, string>();
        // Asks for 6019 different amounts, then for all of them again. Both passes use the same
        // method, so they prove only that a repeat agrees; the literals below pin the actual text.
        for (long v = 0; v < 6_000_000; v += 997) first[v] = Util.GetGoldText_T2(v);
        foreach (var (v, text) in first) Assert.Equal(text, Util.GetGoldText_T2(v));
        Assert.Equal("5.9B", Util.GetGoldText_T2(5_999_999L));
        Assert.Equal("1A", Util.GetGoldText_T2(1_000L));
        Assert.Equal("-5", Util.GetGoldText_T2(-5L));
    }

    /// <summary>
    /// Doubles are cut to a whole number first, so 1999.7 reads as 1999. Values beyond the range of
    /// long take the text of its nearest end, and NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(1999.7, "1.9A")]
    [InlineData(double.PositiveInfinity, "9.2F")]
    [InlineData(1e300, "9.2F")]
    [InlineData(double.NaN, "0")]
    [InlineData(double.NegativeInfinity, "-9223372036854775808")]
    public void Large_number_text_of_doubles_truncates_and_saturates(double value, string text) =>
        Assert.Equal(text, Util.GetGoldText_T2(value));

    [Theory]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(0L, "0")]
    [InlineData(-1234L, "-1,234")]
    public void Grouped_digits(long value, string text) => Assert.Equal(text, Util.ConvertText(value));

    /// <summary>
    /// Rounds to the nearest whole number, unlike the shortened texts, which cut.
    /// </summary>
    [Fact]
    public void Grouped_digits_round_fractions() => Assert.Equal("1,235", Util.ConvertText(1234.6));

    [Fact]
    public void Weighted_pick_follows_weights_with_a_seeded_generator()
    {
        Rng.InitState(1234);
        var hits = new int[3];
        // The weights add up to 4, so index 1 should come up about 1000 times and index 2 about
        // 3000. The ratio of 3 gets a margin of 0.5 either way.
        for (int i = 0; i < 4000; i++) hits[Util.GetRandomIdx(new[] { 0, 1, 3 })]++;
        Assert.Equal(0, hits[0]);
        Assert.InRange(hits[2] / (double)hits[1], 2.5, 3.5);
    }

    [Fact]
    public void Weighted_pick_edge_cases()
    {
        Rng.InitState(7);
        // Index 0 is also the answer when there is nothing to pick from, so a caller must check
        // for an empty list before using it.
        Assert.Equal(0, Util.GetRandomIdx(null));
        Assert.Equal(0, Util.GetRandomIdx(Array.Empty<int>()));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(0, Util.GetRandomIdx(new[] { 0, 0 })));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(0, Util.GetRandomIdx(new[] { -3, -1 })));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.NotEqual(0, Util.GetRandomIdx(new[] { 0, 5, 5 })));
        // The two weights sum to 4294967294, which would wrap to -2 in 32 bits.
        Assert.InRange(Util.GetRandomIdx(new[] { int.MaxValue, int.MaxValue }), 0, 1);
    }

    /// <summary>
    /// Fractions are dropped toward zero: 7 * 50 / 100 is 3.5 and gives 3, and -7 gives -3. A ratio
    /// of 0 gives 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(7L, 50L, 100L, 3L)]
    [InlineData(-7L, 50L, 100L, -3L)]
    [InlineData(long.MaxValue, 50L, 100L, long.MaxValue / 2)]   // the product alone would overflow
    [InlineData(long.MaxValue, 200L, 100L, long.MaxValue)]      // saturates
    [InlineData(10L, 10L, 0L, 0L)]
    public void Percentage_of_64_bit_values(long value, long percent, long ratio, long expected) =>
        Assert.Equal(expected, Util.GetPercentage(value, percent, ratio));

    [Theory]
    [InlineData(3725, 2, 5)]
    [InlineData(59, 0, 59)]
    [InlineData(3600, 0, 0)]
    public void Minute_and_second_parts_drop_the_hours(int seconds, int minute, int second)
    {
        Assert.Equal(minute, TimeUtil.GetMinute(seconds));
        Assert.Equal(second, TimeUtil.GetSecond(seconds));
    }

    [Fact]
    public void Ticks_to_seconds_and_bezier_points()
    {
        Assert.Equal(2L, TimeUtil.GetSystemTimeSecond(29_999_999L));
        // At 0.5 the three points weigh 0.25, 0.5 and 0.25: x is 0.5 + 0.5 and y is 0.5 * 2. These
        // floats are exact, so plain equality holds.
        var mid = Util.GetBezier3(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f);
        Assert.Equal(new Vector3(1, 1, 0), mid);
    }
}

public class ResUtilTests : GameTest
{
    [Fact]
    public void Load_logs_empty_and_missing_paths()
    {
        Assert.Null(ResUtil.Load<Template>(""));
        Assert.Null(ResUtil.Load<Template>("UI/Nope"));
        // Create loads through Load, so a missing template logs Load's line a second time and
        // gives null.
        Assert.Null(ResUtil.Create("UI/Nope", null));
        Assert.Equal(new[]
        {
            "ResUtil::Load() [ null == _path ] : ",
            "ResUtil::Load() [load failed] :UI/Nope",
            "ResUtil::Load() [load failed] :UI/Nope",
        }, LogLines.Errors);
    }

    [Fact]
    public void Create_attaches_with_identity_or_the_template_rotation()
    {
        // The template's position, turn and scale all differ from the defaults, so a reset on
        // attaching can be told from a value carried over.
        Resources.RegisterTemplate("Actor/test", () =>
        {
            var go = new GameObject("test");
            go.transform.localPosition = new Vector3(5, 5, 5);
            go.transform.localEulerAngles = new Vector3(0, 90, 0);
            go.transform.localScale = new Vector3(3, 3, 3);
            return go;
        });
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(1, 0, 0);
        var a = ResUtil.Create("Actor/test", parent.transform, false)!;
        Assert.Equal(Vector3.Zero, a.transform.localPosition);
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.Equal(Quaternion.Identity, a.transform.localRotation);
        var b = ResUtil.Create("Actor/test", parent.transform, true)!;
        Assert.Equal(90f, b.transform.localEulerAngles.Y, 2);
        // Without a parent nothing is reset, and the template's own position stays.
        var loose = ResUtil.Create("Actor/test", null)!;
        Assert.Equal(new Vector3(5, 5, 5), loose.transform.position);
    }

    [Fact]
    public void Find_by_name_is_depth_first_pre_order()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var deep = new GameObject("x", a.transform);
        // This shallower "x" comes after a's whole branch in pre-order; a breadth-first search
        // would return it instead of the deep one.
        new GameObject("x", root.transform);
        Assert.Same(deep.transform, ResUtil.Find(root.transform, "x"));
        Assert.Same(root.transform, ResUtil.Find(root.transform, "root"));
        Assert.Null(ResUtil.Find(root.transform, "none"));
    }

    [Fact]
    public void Find_by_ui_path_stops_at_inactive_objects_and_skips_unknown_segments()
    {
        var ui = new GameObject("Canvas") { tag = "UI" };
        var a = new GameObject("A", ui.transform);
        var b = new GameObject("B", a.transform);
        Assert.Same(b.transform, ResUtil.Find("Canvas/A/B"));
        // A segment that is not found is passed over and the search goes on from the last match.
        // The result can therefore be an ancestor of the object asked for, not null.
        Assert.Same(a.transform, ResUtil.Find("Canvas/A/Missing"));
        Assert.Same(b.transform, ResUtil.Find("Canvas/Missing/A/B"));
        a.SetActive(false);
        // The inactive object itself is still returned, but nothing below it is.
        Assert.Same(a.transform, ResUtil.Find("Canvas/A/B"));
        ui.tag = "Untagged";
        Assert.Null(ResUtil.Find("Canvas/A"));
        Assert.Contains("no find : Canvas/A", LogLines.Errors);
    }

    [Fact]
    public void Layers_are_set_recursively()
    {
        var root = new GameObject("root");
        var child = new GameObject("c", root.transform);
        ResUtil.SetLayer(root.transform, Layers.NameToLayer("RenderTarget"));
        Assert.Equal("RenderTarget", Layers.LayerToName(child.layer));
    }

    [Fact]
    public void Rotate_keeps_the_starting_angles_and_turns_100_degrees_a_second_about_the_vertical()
    {
        var go = new GameObject("spinner");
        // Set before the component is added, so that Rotate can start from these angles.
        go.transform.eulerAngles = new System.Numerics.Vector3(10f, 20f, 0f);
        var r = go.AddComponent<Rotate>();
        Frames(31);
        Assert.Equal(10f, r.angle.X, 2);
        // 31 frames at 60 a second turn about 51.7 degrees; the range allows for two frames in
        // which it may not have turned yet.
        Assert.InRange(r.angle.Y, 20f + 100f * 29f / 60f, 20f + 100f * 31f / 60f);
        Assert.Equal(r.angle.Y, go.transform.eulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(0.04, "0.0")]
    [InlineData(0.06, "0.1")]
    [InlineData(9.96, "10.0")]
    [InlineData(123.45, "123.5")]
    [InlineData(-1.5, "-1.5")]
    public void Kept_tenths_read_as_the_plain_format(double seconds, string text)
    {
        Assert.Equal(text, CountTexts.Tenths(seconds));
        // From zero up, the same value gives the same string object, so a label refreshed again
        // and again makes no new text.
        if (seconds >= 0) Assert.Same(CountTexts.Tenths(seconds), CountTexts.Tenths(seconds));
    }

    [Fact]
    public void Kept_counts_follow_a_new_format_and_a_broken_one_reads_as_itself()
    {
        var texts = new CountTexts();
        Assert.Equal("3/15", texts.Get("{0}/{1}", 3, 15));
        Assert.Same(texts.Get("{0}/{1}", 3, 15), texts.Get("{0}/{1}", 3, 15));
        Assert.Equal("3 s", texts.Get("{0} s", 3));
        // The number is still 3, so a text kept by number alone would come back in the old
        // language.
        Assert.Equal("3초", texts.Get("{0}초", 3)); // the player switched language
        // string.Format would throw on this unclosed brace; Get returns the format itself and logs
        // it.
        Assert.Equal("{0", texts.Get("{0", 3));
        Assert.True(LogLines.HasError("bad text format"));
    }
}
