using System.Globalization;

namespace Brawnhaul.Game.Level;

/// <summary>
/// A HUD label's texts for the whole numbers 0 to a top, built once so that a count or a gauge changing in play
/// makes no new string; a number outside the range is formatted when asked.
/// </summary>
public sealed class NumberTexts
{
    private readonly string _prefix;
    private readonly string _suffix;
    private readonly string[] _texts;

    /// <summary>Builds the texts <paramref name="prefix"/> + n + <paramref name="suffix"/> for n from 0 to <paramref name="top"/>.</summary>
    public NumberTexts(int top, string prefix = "", string suffix = "")
    {
        _prefix = prefix;
        _suffix = suffix;
        _texts = new string[Math.Max(0, top) + 1];
        for (int n = 0; n < _texts.Length; n++)
        {
            _texts[n] = Format(n);
        }
    }

    /// <summary>The text for <paramref name="n"/>.</summary>
    public string this[int n] => (uint)n < (uint)_texts.Length ? _texts[n] : Format(n);

    private string Format(int n) => _prefix + n.ToString(CultureInfo.InvariantCulture) + _suffix;
}
