namespace Brawnhaul.Platform.Triggers;

/// <summary>Applying a <see cref="Comparison"/>, the one way level triggers and input scripts compare numbers.</summary>
public static class ComparisonExtensions
{
    /// <summary>True when <paramref name="a"/> compares with <paramref name="b"/> as <paramref name="compare"/> says.</summary>
    public static bool Holds(this Comparison compare, double a, double b) => compare switch
    {
        Comparison.Equal => a == b,
        Comparison.NotEqual => a != b,
        Comparison.Less => a < b,
        Comparison.LessOrEqual => a <= b,
        Comparison.Greater => a > b,
        _ => a >= b,
    };
}
