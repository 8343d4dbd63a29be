/*
 * Keeps one banner and one interstitial in static fields, so every caller works on the same pair.
 * Each request destroys the previous advert, builds a new one from the ids in AdNetworkID_Android,
 * hooks up logging and starts loading. An interstitial is requested first and shown later, once it
 * reports itself loaded.
 */
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Game.Menus;

/// <summary>The thin advert wrapper shared by the main menu and the result panels.</summary>
public static class AdService
{
    /// <summary>The current banner (null until first requested).</summary>
    public static BannerView? bannerView;

    /// <summary>The current interstitial (null until first requested).</summary>
    public static InterstitialAd? interstitial;

    public static void RequestBanner(Engine engine)
    {
        // The old banner goes before its reference is overwritten, since afterwards nothing here
        // could reach it to destroy it.
        bannerView?.Destroy();
        PlatformLog log = engine.Log;
        bannerView = new BannerView(engine.Ads, AdNetworkID_Android.AD_MOB_ID, AdPosition.TopLeft);
        // Subscribed before LoadAd, so a notice raised during loading is logged too. The message
        // is used only for a failed load, and the last arm takes any notice not named above it.
        bannerView.Notified += (notice, message) => log.Write(notice switch
        {
            AdNotice.Loaded => "HandleAdLoaded event received",
            AdNotice.FailedToLoad => "HandleFailedToReceiveAd event received with message: " + message,
            AdNotice.Opening => "HandleAdOpened event received",
            AdNotice.Closed => "HandleAdClosed event received",
            _ => "HandleAdLeftApplication event received",
        });
        bannerView.LoadAd(AdRequest.Empty);
    }

    public static void RequestInterstitial(Engine engine)
    {
        interstitial?.Destroy();
        PlatformLog log = engine.Log;
        interstitial = new InterstitialAd(engine.Ads, AdNetworkID_Android.AD_MOB_INTERSTITIAL_ID);
        interstitial.Notified += (notice, message) => log.Write(notice switch
        {
            AdNotice.Loaded => "HandleInterstitialLoaded event received",
            AdNotice.FailedToLoad => "HandleInterstitialFailedToLoad event received with message: " + message,
            AdNotice.Opening => "HandleInterstitialOpened event received",
            AdNotice.Closed => "HandleInterstitialClosed event received",
            _ => "HandleInterstitialLeftApplication event received",
        });
        interstitial.LoadAd(AdRequest.Empty);
    }

    /// <summary>Destroys the current banner; the reference stays until the next request replaces it.</summary>
    public static void destroyBannerr() => bannerView?.Destroy();

    public static void ShowInterstitial(Engine engine)
    {
        // The pattern also fails on null, so calling this before any request just logs the line
        // below. Showing does not request a replacement; that takes another RequestInterstitial
        // call.
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
        }
        else
        {
            engine.Log.Write("Interstitial is not ready yet");
        }
    }
}
