using System.Text.Json;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// Lets a configuration file replace the shipped advert and store settings: a flat JSON object whose keys are the
/// setting names ("appId", "AD_MOB_ID", "MORE_APPS_URL", "EMAIL_ID", ...) and whose values are strings.
/// </summary>
public static class AdConfiguration
{
    /// <summary>The file name looked for in the data folder.</summary>
    public const string FileName = "adconfig.json";

    /// <summary>Applies the file when it exists; an unreadable file or an unknown key is logged and skipped.</summary>
    public static void Apply(string path, PlatformLog log)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String || !Set(p.Name, p.Value.GetString()!))
                {
                    log.Write("adconfig: ignored " + p.Name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            log.Write("adconfig: could not read " + path + " (" + e.Message + ")");
        }
    }

    private static bool Set(string key, string value)
    {
        switch (key)
        {
            case nameof(AdNetworkID_Android.appId): AdNetworkID_Android.appId = value; return true;
            case nameof(AdNetworkID_Android.AD_MOB_ID): AdNetworkID_Android.AD_MOB_ID = value; return true;
            case nameof(AdNetworkID_Android.AD_MOB_INTERSTITIAL_ID): AdNetworkID_Android.AD_MOB_INTERSTITIAL_ID = value; return true;
            case nameof(AdNetworkID_Android.PACKAGE_NAME): AdNetworkID_Android.PACKAGE_NAME = value; return true;
            case nameof(AdNetworkID_Android.APP_NAME): AdNetworkID_Android.APP_NAME = value; return true;
            case nameof(AdNetworkID_Android.EMAIL_VERSION): AdNetworkID_Android.EMAIL_VERSION = value; return true;
            case nameof(AdNetworkID_Android.MORE_APPS_URL): AdNetworkID_Android.MORE_APPS_URL = value; return true;
            case nameof(AdNetwork.EMAIL_SUBJECT): AdNetwork.EMAIL_SUBJECT = value; return true;
            case nameof(AdNetwork.EMAIL_ID): AdNetwork.EMAIL_ID = value; return true;
            default: return false;
        }
    }
}
