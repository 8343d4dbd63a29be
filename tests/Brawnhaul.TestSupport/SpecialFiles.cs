using Xunit;

namespace Brawnhaul.TestSupport;

/// <summary>A table of cases that needs Linux's special files (named pipes, /dev/zero): skipped, saying why, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux's named pipes and /dev/zero";
        }
    }
}

/// <summary>Linux's special files for the tests that need them.</summary>
public static class SpecialFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/>, readable and writable by everyone; 0 on success.</summary>
    public static int MakePipe(string path) => Mkfifo(path, 0x1B6);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);
}
