using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Plugins;

namespace Brawnhaul.Game.Menus;

/// <summary>Feedback mail and the more-apps link of the main menu.</summary>
public static class AdNetwork
{
    /// <summary>The name of the mail plugin's class on the native side.</summary>
    public const string MailPluginClass = MailComposerPlugin.ClassName;

    public static string EMAIL_SUBJECT = "Brawnhaul";

    public static string EMAIL_ID = "support@brawnhaul.example";

    /// <summary>Asks the native mail plugin to compose the feedback mail.</summary>
    public static void SendFeedbackMail(Engine engine)
    {
        NativeObject plugin = engine.Native.Instance(MailPluginClass);
        plugin.Call("sendEmail", EMAIL_SUBJECT, AdNetworkID_Android.PACKAGE_NAME, AdNetworkID_Android.EMAIL_VERSION, EMAIL_ID);
    }

    /// <summary>Opens the maker's page in the app store.</summary>
    public static void moreAppsLink(Engine engine) => engine.Native.OpenUrl(AdNetworkID_Android.MORE_APPS_URL);
}
