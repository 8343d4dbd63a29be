/*
 * Puts a menu component into a small scene built in code and checks what reaches the engine from
 * it: which panel is active, a quit request, a scene change, opened addresses, log lines and the
 * visible banner. Menu() sets up the engine with scripted keys, a house ad provider and a
 * recording opener, loads scene 0 and runs one frame, so a test starts with a menu that is already
 * running. The last two tests need no engine and work straight on the static ad classes.
 */
using Brawnhaul.Game.Menus;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Plugins;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Menus;

public class MainMenuTests : GameTest
{
    /// <summary>
    /// Stands in for the platform's opener, so no mail program or browser starts and the addresses
    /// can be compared in call order.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>
    /// The engine gets this same instance as its input source, so a change to the field here shows
    /// at the next sampling.
    /// </summary>
    private readonly ScriptedKeys _keys = new();

    /// <summary>
    /// The ad provider and the opener are set before LoadScene, because the menu starts its adverts
    /// by itself once the scene runs.
    /// </summary>
    private (Engine Engine, mainmenu Menu, RecordingOpener Opener) Menu()
    {
        ScriptedKeys source = _keys;
        var engine = TestScenes.NewEngine(new EngineOptions { Log = PlatformLog.InMemory(), Input = source, Scenes = new CodeScenes().Add(0, "menu", Build) });
        engine.Ads.Provider = HouseAdProvider.Uncapped();
        var opener = new RecordingOpener();
        engine.Native.UrlOpener = opener;
        engine.LoadScene(0);
        engine.RunFrame(Frame);
        return (engine, engine.Scene.Find("Menu")!.GetComponent<mainmenu>()!, opener);

        // Obj reuses path parts that exist, so both panels end up under the one Menu object. Exit
        // starts hidden, as the first Escape has to be what opens it.
        static void Build(Scene s)
        {
            mainmenu m = Obj(s, "Menu").AddComponent<mainmenu>();
            m.mainmenudialoges = Obj(s, "Menu/Buttons");
            m.dialogexit = Obj(s, "Menu/Exit");
            m.dialogexit.SetActive(false);
        }
    }

    private sealed class ScriptedKeys : IInputSource
    {
        public bool Escape;

        public void Sample(Engine engine, RawInput raw) => raw.SetKey(Key.Escape, Escape);
    }

    /// <summary>
    /// One frame down and one frame up: without the released frame, two taps in a row would read as
    /// one long hold.
    /// </summary>
    private void TapEscape(Engine e)
    {
        _keys.Escape = true;
        e.RunFrame(Frame);
        _keys.Escape = false;
        e.RunFrame(Frame);
    }

    [Fact]
    public void Back_twice_keeps_the_exit_dialog_and_no_brings_the_menu_back()
    {
        (Engine e, mainmenu m, _) = Menu();
        TapEscape(e);
        TapEscape(e);
        // Find skips inactive objects, so a null result here means hidden, not absent.
        Assert.NotNull(e.Scene.Find("Menu/Exit"));
        Assert.Null(e.Scene.Find("Menu/Buttons"));
        m.No();
        Assert.Null(e.Scene.Find("Menu/Exit"));
        Assert.NotNull(e.Scene.Find("Menu/Buttons"));
        m.Yes();
        Assert.True(e.QuitRequested);
    }

    [Fact]
    public void Start_initialises_adverts_and_logs_their_notifications()
    {
        (Engine e, _, _) = Menu();
        // Menu() has run one frame already; by the end of this second one both ad notifications
        // must be in the log.
        e.RunFrame(Frame);
        Assert.True(e.Ads.Initialized);
        Assert.True(e.Log.Contains("HandleAdLoaded event received"));
        Assert.True(e.Log.Contains("HandleInterstitialLoaded event received"));
        BannerView banner = Assert.IsType<BannerView>(AdService.bannerView);
        Assert.Same(banner, e.Ads.VisibleBanner);
        Assert.Equal(AdNetworkID_Android.AD_MOB_ID, banner.UnitId);
        Assert.Equal(AdPosition.TopLeft, banner.Position);
    }

    [Fact]
    public void Feedback_composes_a_mail_from_the_four_strings_and_more_apps_opens_the_store_page()
    {
        (Engine e, mainmenu m, RecordingOpener opener) = Menu();
        m.FeedBack();
        m.MoreApps();
        // The calls above fix the order: mail first, store page second. Unescaped, the mail body
        // reads "Package: com.brawnhaul", a new line, "Version: 1 , 1.0" and two line ends.
        Assert.Equal(2, opener.Opened.Count);
        // Subject, package, version and address, in the plugin's order: any two swapped change the mail.
        Assert.Equal("mailto:support%40brawnhaul.example?subject=Brawnhaul&body=Package%3A%20com.brawnhaul%0AVersion%3A%201%20%2C%201.0%0A%0A", opener.Opened[0]);
        Assert.Equal(AdNetworkID_Android.MORE_APPS_URL, opener.Opened[1]);
        Assert.True(e.Log.Contains("FeedBack") && e.Log.Contains("MoreApps"));
    }

    [Fact]
    public void Play_asks_for_the_level_selection_and_stays_when_it_is_missing()
    {
        (Engine e, mainmenu m, _) = Menu();
        // The scene source holds index 0 alone, so the request for scene 2 ends in a log line and
        // the menu stays loaded.
        m.GamePlay();
        e.RunFrame(Frame);
        Assert.Equal(0, e.Scene.Index);
        Assert.True(e.Log.Contains("there is no scene 2"));
    }

    /// <summary>
    /// Other tests leave a banner in the static field; the restore in the base constructor is what
    /// makes it null at this point.
    /// </summary>
    [Fact]
    public void Destroying_the_banner_before_any_request_does_nothing()
    {
        AdService.destroyBannerr();
        Assert.Null(AdService.bannerView);
    }

    /// <summary>
    /// Apply writes into static fields of two classes, which the base constructor puts back before
    /// the next test. A name it doesn't know is logged, while the known ones take effect.
    /// </summary>
    [Fact]
    public void A_configuration_file_overrides_the_shipped_settings()
    {
        string dir = Directory.CreateTempSubdirectory("brawnhaul-ads-").FullName;
        try
        {
            string file = Path.Combine(dir, AdConfiguration.FileName);
            File.WriteAllText(file, "{ \"EMAIL_ID\": \"help@example.org\", \"AD_MOB_ID\": \"x/1\", \"bogus\": \"1\" }");
            var log = PlatformLog.InMemory();
            AdConfiguration.Apply(file, log);
            Assert.Equal(("help@example.org", "x/1"), (AdNetwork.EMAIL_ID, AdNetworkID_Android.AD_MOB_ID));
            Assert.True(log.Contains("adconfig: ignored bogus"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
