using System.Globalization;

namespace Brawnhaul.Desktop;

/// <summary>Names the F12 screenshots in the data folder, one new file per press.</summary>
public sealed class ScreenshotFolder
{
    private readonly string _folder;
    private int _nativeCounter;

    public ScreenshotFolder(string folder) => _folder = folder;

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
    /// reads the frame after it was shown, so it may be garbage). The window started in the data folder so that copy lands
    /// here; it is removed so that only ours stays.
    /// </summary>
    public void RemoveNativeCopy()
    {
        string stray = Path.Combine(_folder, "screenshot" + _nativeCounter.ToString("000", CultureInfo.InvariantCulture) + ".png");
        _nativeCounter++;
        try
        {
            File.Delete(stray);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray file left behind is harmless.
        }
    }
}
