namespace Brawnhaul.Platform.Tests;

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
