/*
 * Checks the balance text under several cultures and the paint colour chosen for an index. The two
 * tests are independent; only the first changes state outside itself, the current culture, and it
 * puts that back.
 */
using System.Globalization;

namespace Muatan.Game.Tests.state;

[Collection(nameof(MoneyTextTests))]
public class MoneyTextTests
{
    [Theory]
    [InlineData("", 1500000, "Balance : Rp.1,500,000")]
    [InlineData("en-US", 1500000, "Balance : Rp.1,500,000")]
    [InlineData("id-ID", 1500000, "Balance : Rp.1.500.000")]
    [InlineData("en-US", 0, "Balance : Rp.0")]
    [InlineData("en-US", -2500, "Balance : Rp.-2,500")]
    [InlineData("en-US", int.MaxValue, "Balance : Rp.2,147,483,647")]
    public void Balance_uses_the_locale_group_separators_and_no_decimals(string culture, int money, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, MoneyText.Balance(money));
        }
        finally
        {
            // Runs even when the assertion throws, so a failed row can't leave its culture to code
            // that runs later on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Both edges are covered: 7 is the last index with its own colour, while 8 and -1 fall just
    /// outside and give the same yellow.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(3, 0.5f, 0.5f, 0.5f)]
    [InlineData(7, 1f, 1f, 1f)]
    [InlineData(8, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(-1, 1f, 0.92156863f, 0.015686275f)]
    public void Paint_colour_index_outside_0_to_7_is_yellow(int index, float r, float g, float b)
    {
        var c = PaintColors.For(index);
        Assert.Equal((r, g, b, 1f), (c.R, c.G, c.B, c.A));
    }
}
