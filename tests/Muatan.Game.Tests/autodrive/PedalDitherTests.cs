/*
 * Checks that PedalDither turns a fractional throttle into whole presses whose mean matches it and
 * whose sign never opposes it.
 */
namespace Muatan.Game.Tests.Autodrive;

[Collection(nameof(PedalDitherTests))]
public sealed class PedalDitherTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    [InlineData(-0.3f)]
    [InlineData(-1f)]
    public void Presses_average_out_to_the_wanted_throttle(float wanted)
    {
        var dither = new PedalDither();
        var sum = 0;
        // For 0.6 the 200 presses should add up to about 120.
        for (var i = 0; i < 200; i++)
            sum += dither.Throttle(wanted);
        Assert.Equal(wanted, sum / 200f, 1);
    }

    [Fact]
    public void Never_brakes_while_asked_for_gas_nor_accelerates_while_asked_to_brake()
    {
        // Both loops share one instance, so gas left over must not leak into braking.
        var dither = new PedalDither();
        for (var i = 0; i < 50; i++)
            Assert.True(dither.Throttle(0.05f) >= 0);
        for (var i = 0; i < 50; i++)
            Assert.True(dither.Throttle(-0.05f) <= 0);
    }
}
