namespace Brawnhaul.Game.Menus;

/// <summary>
/// The game's advert and store configuration. These are the shipped values; an "adconfig.json" in the data folder
/// may override any of them (see <see cref="AdConfiguration"/>).
/// </summary>
public static class AdNetworkID_Android
{
    /// <summary>The advertising SDK's application identifier: publisher prefix, 16-digit publisher number, a tilde, 10 digits.</summary>
    public static string appId = "hap-pub-4417290035618802~3918265704";

    /// <summary>The banner unit: prefix and publisher number, a slash and a 10-digit unit number.</summary>
    public static string AD_MOB_ID = "hap-pub-4417290035618802/6620491857";

    /// <summary>The interstitial unit, in the banner's form.</summary>
    public static string AD_MOB_INTERSTITIAL_ID = "hap-pub-4417290035618802/1907735426";

    public static string PACKAGE_NAME = "com.brawnhaul";

    public static string APP_NAME = "Brawnhaul";

    public static string EMAIL_VERSION = "1 , 1.0";

    /// <summary>The maker's developer page in the app store.</summary>
    public static string MORE_APPS_URL = "https://store.brawnhaul.example/developer/brawnhaul-studio";
}
