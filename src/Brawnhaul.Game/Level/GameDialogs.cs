using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The result and pause panels of a level, on the main camera object: shows them, freezes and unfreezes, unlocks the
/// next level, shows the interstitial, and answers the panel buttons.
/// </summary>
public class GameDialogs : Component
{
    /// <summary>The path of the HUD pause button.</summary>
    public const string PauseButtonPath = "GUI/Heart/PauseLiL";

    public SceneObject? success;
    public SceneObject? failed;
    public SceneObject? timesup;
    public SceneObject? paused;
    public SceneObject? allBG;
    public SceneObject? kickbtn;
    public SceneObject? punchbtn;
    public SceneObject? gearpad;
    public SceneObject? siren;
    public SceneObject? joystickcontrols;
    public SceneObject? loading;

    /// <summary>The path of the mission dialog.</summary>
    public const string BriefingPath = "GUI/MD";

    // Where a level's HUD keeps the result and pause panels and their shared dim (the panel prefabs' own names under
    // "GUI"): a panel the scene leaves unset is found there.
    public const string SuccessPath = "GUI/Success";
    public const string FailedPath = "GUI/Failed";
    public const string TimesUpPath = "GUI/TimesUp";
    public const string PausedPath = "GUI/Paused";
    public const string DimPath = "GUI/AllBG";

    private SceneObject? btn_Paused;
    private SceneObject? briefing;

    // The fight and drive buttons as they were when the pause came, so Resume gives back exactly those.
    private readonly bool[] controlsBefore = new bool[4];
    private bool controlsKept;

    private int SceneIndex => SceneObject.Scene?.Index ?? -1;

    // Made here at the latest, so the level's clock runs from the scene's start.
    protected override void Awake() => Engine.GetSystem<LevelResults>();

    protected override void Start()
    {
        Engine.Time.TimeScale = 1f;
        AdService.RequestBanner(Engine);
        AdService.RequestInterstitial(Engine);
        if (SceneIndex == 11)
        {
            HeroController.carcount = 4;
        }

        // The button may start hidden (levels reveal the HUD later), so look among inactive objects too.
        btn_Paused = Engine.Scene.FindIncludingInactive(PauseButtonPath);
        briefing = Engine.Scene.FindIncludingInactive(BriefingPath);
        success ??= Engine.Scene.FindIncludingInactive(SuccessPath);
        failed ??= Engine.Scene.FindIncludingInactive(FailedPath);
        timesup ??= Engine.Scene.FindIncludingInactive(TimesUpPath);
        paused ??= Engine.Scene.FindIncludingInactive(PausedPath);
        allBG ??= Engine.Scene.FindIncludingInactive(DimPath);
    }

    protected override void Update()
    {
        // The mission dialog holds the input, the pause button under it does not answer: the back key pauses over it,
        // and Resume returns to it.
        if (briefing is { ActiveInHierarchy: true } && Engine.Input.GetKeyUp(Key.Escape) && GameSetup.PauseIfRunning(Engine))
        {
            Engine.Input.ConsumeKey(Key.Escape);
        }
    }

    public void ShowAdd()
    {
        AdService.destroyBannerr();
        AdService.ShowInterstitial(Engine);
        btn_Paused?.SetActive(false);
    }

    public void Dia_Success()
    {
        ShowPanel(success, LevelResults.Success);
        Engine.GetSystem<LevelMusic>().PlayStinger("success");
        int unlocked = SceneIndex - 1;
        if (Engine.Settings.GetInt(SettingsKeys.LevelOpen) < unlocked)
        {
            Engine.Settings.SetInt(SettingsKeys.LevelOpen, unlocked);
        }
    }

    public void Dia_Failed()
    {
        ShowPanel(failed, LevelResults.Failed);
        Engine.GetSystem<LevelMusic>().PlayStinger("failure");
    }

    public void Dia_TimesUp()
    {
        ShowPanel(timesup, LevelResults.TimesUp);
        Engine.GetSystem<LevelMusic>().PlayStinger("timeup");
    }

    public void Dia_Paused(bool show)
    {
        Engine.MasterVolume = 0f;
        TimeController.isGamePaused = true;
        paused?.SetActive(show);
        allBG?.SetActive(show);
        if (show)
        {
            KeepControls();
            DisableVehControls(false);
        }
        else if (controlsKept)
        {
            controlsKept = false;
            ShowControl(kickbtn, controlsBefore[0]);
            ShowControl(punchbtn, controlsBefore[1]);
            ShowControl(gearpad, controlsBefore[2]);
            ShowControl(siren, controlsBefore[3]);
        }
        else
        {
            DisableVehControls(true);
        }

        Engine.Time.TimeScale = 0f;
    }

    private void KeepControls()
    {
        if (controlsKept)
        {
            return;
        }

        controlsKept = true;
        controlsBefore[0] = kickbtn?.ActiveSelf ?? false;
        controlsBefore[1] = punchbtn?.ActiveSelf ?? false;
        controlsBefore[2] = gearpad?.ActiveSelf ?? false;
        controlsBefore[3] = siren?.ActiveSelf ?? false;
    }

    private static void ShowControl(SceneObject? control, bool on) => control?.SetActive(on);

    public void DisableVehControls(bool on)
    {
        kickbtn?.SetActive(on);
        punchbtn?.SetActive(on);
        gearpad?.SetActive(on);
        siren?.SetActive(on);
    }

    public void Btn_Next()
    {
        Engine.MasterVolume = 1f;

        // The last scene has no next one: its next button returns to the level selection.
        Engine.LoadScene(SceneIndex >= SceneList.Story3 ? SceneList.LevelSelection : SceneIndex + 1);
    }

    public void Btn_Restart()
    {
        Engine.MasterVolume = 1f;
        Engine.LoadScene(SceneIndex);
        loading?.SetActive(true);
        joystickcontrols?.SetActive(false);
    }

    public void Btn_Main()
    {
        Engine.MasterVolume = 1f;
        Engine.LoadScene(SceneList.MainMenu);
    }

    public void Btn_Resume()
    {
        Dia_Paused(false);
        Engine.MasterVolume = 1f;
        TimeController.isGamePaused = false;
        Engine.Time.TimeScale = 1f;
        AdService.RequestBanner(Engine);
    }

    /// <summary>The steps every result panel shares; the caller freezes the clock. The first panel of a level ends its run.</summary>
    private void ShowPanel(SceneObject? panel, string outcome)
    {
        Engine.GetSystem<LevelResults>().End(outcome, success?.GetComponent<LevelStars>());
        ShowAdd();
        Engine.MasterVolume = 0f;
        TimeController.isGamePaused = true;
        panel?.SetActive(true);
        allBG?.SetActive(true);
        DisableVehControls(false);
    }
}
