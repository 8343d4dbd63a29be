namespace Brawnhaul.Desktop;

/// <summary>The program's exit codes (documented in the README).</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A bad command line (System.CommandLine's own code for parse errors).</summary>
    public const int Usage = 1;

    /// <summary>Broken level data, a malformed input script, or files that cannot be read or written.</summary>
    public const int BadInput = 2;

    /// <summary>No display to open the window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>A headless run whose input script failed: an <c>until</c> line's bound passed (the message names the line).</summary>
    public const int ScriptFailed = Brawnhaul.Platform.Hosting.HeadlessRunner.ScriptFailed;
}
