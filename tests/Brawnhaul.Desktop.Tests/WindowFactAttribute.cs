namespace Brawnhaul.Desktop.Tests;

/// <summary>A test that opens a window: skipped, saying why, where there is no display (CI provides one with Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramProcess.HasDisplay)
        {
            Skip = "no display: DISPLAY is not set (CI runs these under Xvfb; run .ci/run or set DISPLAY)";
        }
    }
}

/// <summary>A table of window tests, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!ProgramProcess.HasDisplay)
        {
            Skip = "no display: DISPLAY is not set (CI runs these under Xvfb; run .ci/run or set DISPLAY)";
        }
    }
}
