using System.Text;
using System.Text.Json;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// Reads one file of level data. Level data is UTF-8: a byte that is not is an error naming its offset, where reading it
/// as text would have turned it silently into U+FFFD inside a name or a path.
/// </summary>
internal static class ContentFile
{
    /// <summary>The largest level file read (64 MiB, far beyond any scene); a bigger one is refused, not loaded.</summary>
    public const long MaxBytes = 64 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Parses <paramref name="fullPath"/>; throws <see cref="JsonException"/> for text that is not UTF-8 JSON, <see cref="IOException"/> when it cannot be read.</summary>
    public static JsonDocument Parse(string fullPath) => JsonDocument.Parse(ReadText(fullPath), ContentJson.Options);

    /// <summary>
    /// The text of <paramref name="fullPath"/> without a byte order mark; throws <see cref="JsonException"/> for bytes that
    /// are not UTF-8 and <see cref="IOException"/> for anything but a regular file of at most <see cref="MaxBytes"/>.
    /// </summary>
    public static string ReadText(string fullPath)
    {
        byte[] bytes = BoundedFile.TryRead(fullPath, MaxBytes, out string? problem) ?? throw new IOException(problem);
        // Editors on some systems save UTF-8 with a byte order mark, which the JSON reader rejects.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            throw new JsonException("not UTF-8: invalid byte at offset " + (start + e.Index));
        }
    }
}
