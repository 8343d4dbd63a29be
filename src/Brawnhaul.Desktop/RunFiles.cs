using Brawnhaul.Platform.Storage;
using Mono.Unix;

namespace Brawnhaul.Desktop;

/// <summary>
/// Checks the files and folders a command line names before the run starts, so a typo in a path costs one line of error
/// and exit code 2 at once, not a crash (or a lost state dump) after minutes of play.
/// </summary>
public static class RunFiles
{
    /// <summary>The largest input script read (16 MiB: a script of an event every frame for hours).</summary>
    public const long MaxScriptBytes = 16 * 1024 * 1024;

    /// <summary>The first problem with the files <paramref name="o"/> names, as one line naming the option and path; null when all are usable.</summary>
    public static string? Problem(DesktopOptions o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return ReadableFile("--scene-file", o.SceneFile)
            ?? ReadableFile("--input", o.InputScript)
            ?? WritableFile("--record", o.Record)
            ?? WritableFile("--dump-state", o.DumpState)
            ?? (o.Profile is "-" ? null : WritableFile("--profile", o.Profile))
            ?? WritableFile("--screenshot", o.Screenshot)
            ?? (o.Log is "-" ? null : WritableFile("--log", o.Log));
    }

    /// <summary>
    /// Resolves and creates the data folder (see <see cref="DataFolder.Resolve(string?)"/>); null with
    /// <paramref name="problem"/> set, naming the folder, when it cannot be made.
    /// </summary>
    public static string? DataFolderOf(DesktopOptions o, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(o);
        problem = null;
        try
        {
            return DataFolder.Resolve(o.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = (o.DataDir is null ? "the data folder" : "--data-dir " + o.DataDir) + ": cannot be created (" + e.Message + ")";
            return null;
        }
    }

    private static string? ReadableFile(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }

        if (BoundedFile.Problem(path, MaxScriptBytes) is { } problem)
        {
            return option + " " + path + ": " + problem;
        }

        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return option + " " + path + ": cannot be read (" + e.Message + ")";
        }
    }

    private static string? WritableFile(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }

        if (Directory.Exists(path))
        {
            return option + " " + path + ": is a folder, not a file";
        }

        // A named pipe would hold the run before its first frame until something reads it, and a device takes the
        // writes somewhere else (or fails them at the end): only a regular file, or a new one, is written.
        if (NotRegular(path) is { } kind)
        {
            return option + " " + path + ": is " + kind + ", not a regular file";
        }

        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            return option + " " + path + ": the folder " + folder + " does not exist";
        }

        bool existed = File.Exists(path);
        try
        {
            // Opened without truncating, so an existing file keeps its content until the run really writes it.
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            if (!existed)
            {
                File.Delete(path);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return option + " " + path + ": cannot be written (" + e.Message + ")";
        }
    }

    // What the path (its link's final target) is when it exists and is no regular file; null otherwise.
    private static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var info = new UnixFileInfo(path);
        if (!info.Exists || info.IsRegularFile)
        {
            return null;
        }

        return info.FileType switch
        {
            FileTypes.Fifo => "a named pipe",
            FileTypes.CharacterDevice or FileTypes.BlockDevice => "a device",
            FileTypes.Socket => "a socket",
            _ => "not a file",
        };
    }
}
