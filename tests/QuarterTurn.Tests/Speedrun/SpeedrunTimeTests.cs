/*
 * Pins down how a number of seconds becomes minutes:seconds:milliseconds text, and which stored
 * values count as a best time. The plain formatter and the reused-string writer go through the
 * same table, so the two must agree on rounding and on bad input.
 */
using QuarterTurn.Speedrun;

namespace QuarterTurn.Tests.Speedrun;

public sealed class SpeedrunTimeTests
{
    [Theory]
    [InlineData(83.25f, "01:23:250")]
    [InlineData(0f, "00:00:000")]
    [InlineData(59.9f, "00:59:900")]
    [InlineData(59.9996f, "01:00:000")]   // would read 00:59:1000 with the fields rounded apart
    [InlineData(119.9998f, "02:00:000")]
    [InlineData(0.0005f, "00:00:001")]    // halves away from zero
    [InlineData(3599.25f, "59:59:250")]
    [InlineData(6000f, "100:00:000")]     // past 99 minutes the field widens
    [InlineData(float.NaN, "00:00:000")]
    [InlineData(float.PositiveInfinity, "00:00:000")]
    [InlineData(-4f, "00:00:000")]
    public void Time_text_splits_whole_milliseconds(float seconds, string expected)
    {
        Assert.Equal(expected, SpeedrunTime.Text(seconds));
        // The clock's reused strings read the same, whatever was written into them before.
        var reused = new ReusedTimeText();
        // 6123.5 seconds reads 102:03:500, one character longer than usual, so leftovers of a long
        // text would show up in the shorter one written later.
        reused.Write(6123.5f);
        reused.Write(1.5f);
        Assert.Equal(expected, reused.Write(seconds));
    }

    [Theory]
    [InlineData(83.25f, true)]
    [InlineData(0.001f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void Only_a_finite_time_above_zero_is_a_best_time(float stored, bool isBest) =>
        Assert.Equal(isBest, SpeedrunTime.IsBest(stored));

    /// <summary>
    /// Both strings are compared after the third write, since only then could a later write have
    /// changed their contents.
    /// </summary>
    [Fact]
    public void Reused_texts_take_turns_so_a_shown_one_is_not_overwritten_by_the_next_two()
    {
        var reused = new ReusedTimeText();
        string shown = reused.Write(1f);
        string measured = reused.Write(2f);
        reused.Write(3f);
        Assert.Equal("00:01:000", shown);
        Assert.Equal("00:02:000", measured);
    }
}
