using System.Globalization;

namespace Brawnhaul.Desktop;

/// <summary>Names the F12 screenshots in the data folder, one new file per press.</summary>
public sealed class ScreenshotFolder
{
    private readonly string _folder;
    // Files older than this are not raylib's copies from this run (a player's own file is never touched).
    private readonly DateTime _openedUtc;

    public ScreenshotFolder(string folder)
    {
        _folder = folder;
        // File times on some file systems are kept to the second or coarser.
        _openedUtc = DateTime.UtcNow.AddSeconds(-2);
    }

    /// <summary>A path that does not exist yet: brawnhaul-YYYYMMDD-HHMMSS.png, with -2, -3... on a clash.</summary>
    public string NextPath()
    {
        string stem = "brawnhaul-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(_folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(_folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }

        return path;
    }

    /// <summary>
    /// raylib's library saves its own screenshotNNN.png on F12 (it cannot be switched off in the packaged build, and it
    /// reads the frame after it was shown, so it may be garbage). The window started in the data folder so those copies
    /// land here; every one written since this folder was opened is removed, so that only ours stay. raylib numbers its
    /// copies by the presses it saw itself, which are not always the ones the game saw (a tap between two polls), so the
    /// folder is swept rather than one name guessed.
    /// </summary>
    public void RemoveNativeCopies()
    {
        try
        {
            foreach (string stray in Directory.EnumerateFiles(_folder, "screenshot???.png"))
            {
                if (IsNativeName(Path.GetFileName(stray)) && File.GetLastWriteTimeUtc(stray) >= _openedUtc)
                {
                    File.Delete(stray);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray file left behind is harmless.
        }
    }

    /// <summary>True for raylib's own names: "screenshot" and three digits.</summary>
    public static bool IsNativeName(string name) =>
        name.Length == 17 && name.StartsWith("screenshot", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal)
        && char.IsAsciiDigit(name[10]) && char.IsAsciiDigit(name[11]) && char.IsAsciiDigit(name[12]);
}
