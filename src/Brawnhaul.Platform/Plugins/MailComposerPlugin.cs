namespace Brawnhaul.Platform.Plugins;

/// <summary>
/// The desktop form of the feedback-mail plugin: "sendEmail" with subject, package, version and address opens a
/// mailto: address whose subject and body are built from those strings.
/// </summary>
public sealed class MailComposerPlugin : INativePlugin
{
    /// <summary>The class name the game asks the bridge for.</summary>
    public const string ClassName = "EmailComposer";

    private readonly NativeBridge _bridge;

    /// <summary>Makes the plugin, opening addresses through <paramref name="bridge"/>.</summary>
    public MailComposerPlugin(NativeBridge bridge)
    {
        _bridge = bridge;
    }

    /// <summary>The mailto: address for the four strings of "sendEmail", every part escaped.</summary>
    public static string BuildMailto(string subject, string package, string version, string address)
    {
        string body = "Package: " + package + "\nVersion: " + version + "\n\n";
        return "mailto:" + Uri.EscapeDataString(address) + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    /// <inheritdoc/>
    public bool Call(string method, IReadOnlyList<string> arguments)
    {
        if (method != "sendEmail" || arguments.Count != 4)
        {
            return false;
        }

        _bridge.OpenUrl(BuildMailto(arguments[0], arguments[1], arguments[2], arguments[3]));
        return true;
    }
}
