using Railvista.Game.Modes;

namespace Railvista.Game.Tests.Modes;

public sealed class AutopilotHudTests
{
    [Theory]
    [InlineData("45", 45, false)]
    [InlineData("R12", 12, true)]
    [InlineData("R0", 0, true)]
    [InlineData("", 0, false)]
    [InlineData(null, 0, false)]
    [InlineData("80 km/h", 80, false)]
    [InlineData("--", 0, false)]
    public void The_speedometer_and_the_speed_sign_are_read_as_a_person_reads_them(string? shown, int value, bool reversed)
    {
        Assert.Equal(value, AutopilotHud.ReadNumber(shown, out bool r));
        Assert.Equal(reversed, r);
    }

    [Theory]
    [InlineData(60, 54f)]   // a tenth under on fast stretches
    [InlineData(25, 22f)]   // at least three under
    [InlineData(13, 12f)]   // never so slow that driving earns nothing (the points need more than 10)
    [InlineData(10, 10f)]   // but never over the limit
    public void The_cruising_speed_sits_a_little_under_the_limit(int limit, float cruise)
    {
        Assert.Equal(cruise, AutopilotStyle.Tight.CruiseUnits(limit), 3);
    }
}
