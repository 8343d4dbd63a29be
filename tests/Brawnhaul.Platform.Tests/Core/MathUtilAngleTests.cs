using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Tests.Core;

/// <summary>The shortest turn between two headings in radians, which the chase camera eases its yaw by.</summary>
public sealed class MathUtilAngleTests
{
    [Theory]
    [InlineData(0f, 1.5f, 1.5f)]
    [InlineData(1.5f, 0f, -1.5f)]
    [InlineData(0.1f, 6.2f, 6.1f - (2f * MathF.PI))]
    [InlineData(-3f, 3f, 6f - (2f * MathF.PI))]
    [InlineData(3f, -3f, (2f * MathF.PI) - 6f)]
    [InlineData(1f, 1.5f + (4f * MathF.PI), 0.5f)]
    [InlineData(-20f, -20f, 0f)]
    public void The_turn_goes_the_short_way_round(float from, float to, float turn)
    {
        float d = MathUtil.DeltaAngleRadians(from, to);

        Assert.Equal(turn, d, 3);
        Assert.InRange(d, -MathF.PI, MathF.PI);
    }
}
