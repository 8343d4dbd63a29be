namespace Brawnhaul.Desktop.Rendering;

/// <summary>One line of a fitted text: the characters from <see cref="Start"/> up to <see cref="End"/>, and their width in font pixels.</summary>
public readonly record struct FittedLine(int Start, int End, float Width);
