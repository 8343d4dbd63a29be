using System.Text;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings handed to raylib, made once per distinct text: labels repeat frame after
/// frame, so steady-state drawing encodes nothing.
/// </summary>
public sealed class Utf8Cache
{
    // Enough for every label of a busy screen; counters that change every frame would otherwise grow it without end.
    private const int MaxEntries = 2048;

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    /// <summary>The zero-terminated UTF-8 bytes of <paramref name="text"/>.</summary>
    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }

        if (_bytes.Count >= MaxEntries)
        {
            _bytes.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes[text] = bytes;
        return bytes;
    }
}
