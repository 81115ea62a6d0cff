/*
 * Checks the two verdict lines for the four combinations of hiding and being eaten, colour tags
 * included: a human who did not hide gets the same first line either way, while the second line
 * differs in all four.
 */
using Game;

namespace Game.Tests.EndGame;

public class VerdictTests
{
    [Theory]
    [InlineData(false, true, "<color=#ffa41b>Not the best place to hide</color>", "<color=#ff520b>Choose another place next time</color>")]
    [InlineData(false, false, "<color=#ffa41b>Not the best place to hide</color>", "<color=#17ff02>You got lucky this time</color>")]
    [InlineData(true, true, "<color=#588fe9>The right place to hide</color>", "<color=#ff520b>You just got some bad luck</color>")]
    [InlineData(true, false, "<color=#588fe9>The best place to hide</color>", "<color=#17ff02>You are invicible</color>")]
    public void The_four_verdict_pairs(bool hid, bool eaten, string line1, string line2)
        => Assert.Equal((line1, line2), Verdict.Lines(hid, eaten));
}
