using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.Plugins;

/// <summary>The desktop form of the exit-dialog plugin: the desktop has no native dialog to show, so the call is logged.</summary>
public sealed class ExitDialogPlugin : INativePlugin
{
    /// <summary>The class name the game asks the bridge for.</summary>
    public const string ClassName = "ExitDialog";

    private readonly PlatformLog _log;

    /// <summary>Makes the plugin, logging to <paramref name="log"/>.</summary>
    public ExitDialogPlugin(PlatformLog log)
    {
        _log = log;
    }

    /// <inheritdoc/>
    public bool Call(string method, IReadOnlyList<string> arguments)
    {
        if (method != "CreateExitDialog")
        {
            return false;
        }

        _log.Write("exit dialog: nothing to show on the desktop");
        return true;
    }
}
