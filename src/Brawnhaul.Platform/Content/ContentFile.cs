using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace Brawnhaul.Platform;

/// <summary>
/// Reads one file of level data as JSON. Level data is UTF-8: a byte that is not is an error naming its offset, where
/// reading it as text would have turned it silently into U+FFFD inside a name or a path.
/// </summary>
internal static class ContentFile
{
    /// <summary>The largest level file read (64 MiB, far beyond any scene); a bigger one is refused, not loaded.</summary>
    public const long MaxBytes = 64 * 1024 * 1024;

    /// <summary>Parses <paramref name="fullPath"/>; throws <see cref="JsonException"/> for text that is not UTF-8 JSON, <see cref="IOException"/> when it cannot be read.</summary>
    public static JsonDocument Parse(string fullPath)
    {
        byte[] bytes = BoundedFile.TryRead(fullPath, MaxBytes, out string? problem) ?? throw new IOException(problem);
        ReadOnlyMemory<byte> json = bytes;
        // Editors on some systems save UTF-8 with a byte order mark, which the JSON reader rejects.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            json = json[3..];
        }

        if (FirstInvalidUtf8(json.Span) is int at)
        {
            throw new JsonException("not UTF-8: invalid byte at offset " + at);
        }

        return JsonDocument.Parse(json, ContentJson.Options);
    }

    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes))
        {
            return null;
        }

        char[] chars = ArrayPool<char>.Shared.Rent(bytes.Length);
        try
        {
            Utf8.ToUtf16(bytes, chars, out int read, out _, replaceInvalidSequences: false);
            return read;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
