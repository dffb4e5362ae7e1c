/*
 * Pins down the exact analytics strings and the median that goes into the shield summary. The
 * expected texts are written out in full, so a change to a key, separator or number format fails
 * here. The last test repeats the check under a culture with other number signs, which it sets for
 * the current thread and has to put back.
 */
using System.Globalization;

namespace Deflecto.Game.Tests;

public sealed class AnalyticsTextsTests
{
    [Fact]
    public void The_texts_join_keys_and_values_without_spaces()
    {
        Assert.Equal("level_info:level_3:status_win:coins_12:hearts_1", AnalyticsTexts.LevelSummary(3, true, 12, 1));
        Assert.Equal("level_info:level_3:status_lose:coins_0:hearts_0", AnalyticsTexts.LevelSummary(3, false, 0, 0));
        // Durations carry two decimals, even when zero.
        Assert.Equal("shield_info:level_3:tap_count_4:duration_4.50:median_duration_1.25", AnalyticsTexts.ShieldSummary(3, 4, 4.5f, 1.25f));
        Assert.Equal("shield_info:level_3:tap_count_0:duration_0.00:median_duration_0.00", AnalyticsTexts.ShieldSummary(3, 0, 0f, 0f));
        Assert.Equal("tap_info:level_12:pos_57", AnalyticsTexts.Press(12, 57));
        // The object's name goes in unchanged, brackets included.
        Assert.Equal("hit_info:level_2:pos_40:name_Bullet(Clone)", AnalyticsTexts.Hit(2, 40, "Bullet(Clone)"));
        Assert.Equal("collision_info:level_2:pos_100:name_Crate", AnalyticsTexts.Collision(2, 100, "Crate"));
    }

    /// <summary>
    /// For four lengths the index is 4 / 2 = 2, so sorted 0.5, 0.75, 1.25, 2 gives 1.25. An empty
    /// list gives 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 1.25f, 0.75f, 2f }, 1.25f)]  // even count: the upper of the two middle lengths
    [InlineData(new[] { 3f, 1f, 2f }, 2f)]
    [InlineData(new[] { 0.4f }, 0.4f)]
    [InlineData(new float[0], 0f)]
    public void The_median_is_the_sorted_length_at_half_the_count(float[] lengths, float median)
    {
        // Median sorts the list it is handed, as the second assertion confirms, so it gets a copy
        // and the test data keeps its order.
        var list = new List<float>(lengths);
        Assert.Equal(median, AnalyticsTexts.Median(list));
        Assert.Equal(lengths.Order(), list);
    }

    [Fact]
    public void Numbers_are_written_with_a_full_stop_and_plain_digits_under_a_culture_that_writes_them_otherwise()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CommaCulture();
            // Makes sure the culture really writes a comma; otherwise the checks below would pass
            // without proving anything.
            Assert.Equal("1234,50", 1234.5f.ToString("F2"));
            // The level is negative to catch the culture's own minus sign, and 0.126 rounds to
            // 0.13.
            Assert.Equal("shield_info:level_-2:tap_count_1234:duration_1234.50:median_duration_0.13",
                AnalyticsTexts.ShieldSummary(-2, 1234, 1234.5f, 0.126f));
            Assert.Equal("tap_info:level_-1:pos_0", AnalyticsTexts.Press(-1, 0));
        }
        finally
        {
            // Restored even when an assertion throws, so later tests on this thread do not inherit
            // the comma.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A German way of writing numbers: decimal comma, grouping full stop, and a minus sign of its own. Made by hand
    /// because the game runs without culture data, so named cultures other than the invariant one do not exist.
    /// </summary>
    private static CultureInfo CommaCulture()
    {
        try { return new CultureInfo("de-DE") { NumberFormat = { NegativeSign = "\u2212" } }; }
        catch (CultureNotFoundException)
        {
            // The invariant culture is read-only, so its number format can be changed only on a
            // clone.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = ",";
            culture.NumberFormat.NumberGroupSeparator = ".";
            culture.NumberFormat.NegativeSign = "\u2212";
            return culture;
        }
    }
}
