namespace Brawnhaul.Platform.Storage;

/// <summary>
/// Reads small files that players and scripts hand to the game (settings, input scripts) without trusting what the path
/// is: at most a given number of bytes, and only from a regular file, so a link to an endless device cannot fill the
/// memory and a named pipe cannot block the start for ever.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be read as a regular file of at most <paramref name="maxBytes"/> bytes, or null
    /// when it can. Links are followed to their final target. Never opens the file, so it never blocks.
    /// </summary>
    public static string? Problem(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                return "no such file";
            }

            FileSystemInfo target = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? new FileInfo(path);
            if (target is DirectoryInfo || Directory.Exists(target.FullName))
            {
                return "is a folder, not a file";
            }

            var file = new FileInfo(target.FullName);
            if (!file.Exists)
            {
                return "no such file";
            }

            // .NET shows no file type, but a pipe, a socket and a device all report a size of 0: an empty regular file
            // has nothing to read either, so neither is ever opened.
            if (file.Length == 0)
            {
                return "empty, or not a regular file";
            }

            if (file.Length > maxBytes)
            {
                return "larger than " + maxBytes + " bytes";
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> when <see cref="Problem"/> finds none, never more than <paramref name="maxBytes"/>
    /// (a file that grows past it while being read is refused too). Returns null with <paramref name="problem"/> set
    /// otherwise; an I/O failure is a problem, not an exception.
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, out string? problem) =>
        TryRead(path, maxBytes, OpenShared, out problem, out _);

    /// <summary>
    /// <see cref="TryRead(string, long, out string?)"/> opening the file through <paramref name="open"/>;
    /// <paramref name="denied"/> tells a file that is there but may not be read (its permissions) from one that is not usable.
    /// </summary>
    internal static byte[]? TryRead(string path, long maxBytes, Func<string, Stream> open, out string? problem, out bool denied)
    {
        denied = false;
        problem = Problem(path, maxBytes);
        if (problem is not null)
        {
            return null;
        }

        try
        {
            using Stream stream = open(path);
            var buffer = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    problem = "larger than " + maxBytes + " bytes";
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }

            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            denied = e is UnauthorizedAccessException;
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Opens <paramref name="path"/> for reading, letting others write and delete it meanwhile.</summary>
    internal static Stream OpenShared(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
}
