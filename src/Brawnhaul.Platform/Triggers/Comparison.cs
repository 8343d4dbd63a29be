namespace Brawnhaul.Platform.Triggers;

/// <summary>How a static field is compared with a trigger's value.</summary>
public enum Comparison
{
#pragma warning disable CS1591 // The names say what they are.
    Equal, NotEqual, Less, LessOrEqual, Greater, GreaterOrEqual,
#pragma warning restore CS1591
}
