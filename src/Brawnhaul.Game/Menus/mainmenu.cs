/*
 * Swaps between two panels, the menu and the exit dialog: the back key brings up the dialog, No
 * restores the menu, and Yes quits the game.
 */
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>The main menu: starts the adverts, answers play, feedback and more apps, and turns the back key into the exit dialog.</summary>
public class mainmenu : Component
{
    public SceneObject? mainmenudialoges;
    public SceneObject? dialogexit;

    protected override void Start()
    {
        Engine.Ads.Initialize(AdNetworkID_Android.appId);
        AdService.RequestBanner(Engine);
        AdService.RequestInterstitial(Engine);
    }

    protected override void Update()
    {
        // Acts on release, and only where the platform has a back key; with the dialog already
        // open, another press changes nothing, so only No closes it.
        if (Engine.Native.HasBackKey && Engine.Input.GetKeyUp(Key.Escape))
        {
            mainmenudialoges?.SetActive(false);
            dialogexit?.SetActive(true);
        }
    }

    /// <summary>
    /// Opens scene 2 directly, passing over the shop at scene 1.
    /// </summary>
    public void GamePlay() => Engine.LoadScene(SceneList.LevelSelection);

    public void FeedBack()
    {
        Engine.Log.Write("FeedBack");
        AdNetwork.SendFeedbackMail(Engine);
    }

    public void MoreApps()
    {
        AdNetwork.moreAppsLink(Engine);
        Engine.Log.Write("MoreApps");
    }

    public void Yes() => Engine.Quit();

    public void No()
    {
        dialogexit?.SetActive(false);
        mainmenudialoges?.SetActive(true);
    }
}
