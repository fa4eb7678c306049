/*
 * Checks that LevelExit.Tag and LevelExit.LevelOf undo each other for levels 1 to 10, and that
 * outside them LevelOf answers 0 while Tag throws.
 */
using QuarterTurn.Core;

namespace QuarterTurn.Tests.Core;

public sealed class LevelExitTests
{
    /// <summary>
    /// Next01 and Next+2 end in text that parses as a number, yet must give 0: only the exact
    /// spelling counts.
    /// </summary>
    [Theory]
    [InlineData("Next1", 1)]
    [InlineData("Next9", 9)]
    [InlineData("Next10", 10)]
    [InlineData("Next0", 0)]
    [InlineData("Next11", 0)]
    [InlineData("Next01", 0)]
    [InlineData("Next", 0)]
    [InlineData("next3", 0)]
    [InlineData("BonusNext2", 0)]
    [InlineData("Next2 ", 0)]
    [InlineData("Next+2", 0)]
    [InlineData("", 0)]
    public void Only_the_exact_tags_of_levels_1_to_10_are_level_exits(string tag, int level)
    {
        Assert.Equal(level, LevelExit.LevelOf(tag));
    }

    [Fact]
    public void Every_levels_tag_reads_back_as_its_level_and_there_are_no_others()
    {
        for (int level = 1; level <= 10; level++) Assert.Equal(level, LevelExit.LevelOf(LevelExit.Tag(level)));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelExit.Tag(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelExit.Tag(11));
    }
}
