using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The fly-by intro of the wave level: the gangster attacks, the path camera flies over the street, the camera glides
/// to the hero and orbits him, then the hero takes over with his controls and the first enemy. A player who has seen it
/// may skip it: every step then happens at once.
/// </summary>
public class levlstart : Component, ISkippableIntro, INameChecked
{
    /// <summary>While set, the intro camera glides toward the hero.</summary>
    public static bool cameramove;

    public SceneObject? hero;
    public SceneObject? joystick;
    public SceneObject? punchbtn;
    public SceneObject? kickbtn;
    public SceneObject? cameraCube;
    public SceneObject? cameracube2;
    public SceneObject? heroCube3;
    public SceneObject? clone;
    public SceneObject? mainCamera2;
    public SceneObject? Gangster1;
    public SceneObject? InnocentMurga;
    public SceneObject? innocentmurga2;
    public SceneObject? fake5;
    public SceneObject? fake6;
    public SceneObject? Enemy1;
    public float speed = 10f;

    private bool playing;

    /// <summary>True from the start until the hero has taken over.</summary>
    public bool IntroPlaying => playing;

    protected override void Start()
    {
        cameramove = false;
        playing = true;
        StartSequence(nameof(lvlstart));
    }

    /// <summary>Ends the fly-by where it would have ended: the camera at the hero, the hero in charge, the first enemy in.</summary>
    public void SkipIntro()
    {
        if (!playing)
        {
            return;
        }

        StopSequence(nameof(lvlstart));
        LevelSteps.Switch<chartercam>(cameraCube, false);
        IntroCamera.PlaceAtHero(cameraCube, cameracube2, hero);
        cameramove = true;
        Engine.Log.Write("camON");
        LevelSteps.Switch<rotationCam>(cameraCube, true);
        TakeOver();
    }

    protected override void Update()
    {
        if (cameramove)
        {
            float step = speed * Engine.Time.DeltaTime;
            LevelSteps.MoveToward(clone, heroCube3, step);
            LevelSteps.MoveToward(cameraCube, heroCube3, step);
        }
    }

    public IEnumerator<Wait> lvlstart()
    {
        yield return Wait.Seconds(2f);
        LevelSteps.Switch<ClipPlayer>(Gangster1, true);
        LevelSteps.CrossFadeClip(Gangster1, "attack2");
        yield return Wait.Seconds(3f);
        LevelSteps.Switch<rotationCam>(cameraCube, false);
        LevelSteps.Switch<chartercam>(cameraCube, true);
        yield return Wait.Seconds(10f);
        IntroCamera.PlaceAtHero(cameraCube, cameracube2, hero);
        cameramove = true;
        yield return Wait.Seconds(10f);
        Engine.Log.Write("camON");
        LevelSteps.Switch<rotationCam>(cameraCube, true);
        yield return Wait.Seconds(5f);
        TakeOver();
    }

    public void CheckNames(NameCheck check)
    {
        check.Carries(nameof(lvlstart), Gangster1, typeof(ClipPlayer));
        check.Carries(nameof(lvlstart), cameraCube, typeof(chartercam));
        check.Carries(nameof(lvlstart), cameraCube, typeof(rotationCam));
    }

    private void TakeOver()
    {
        playing = false;
        IntroCamera.HeroTakesOver(mainCamera2, hero, joystick, punchbtn, kickbtn, Gangster1, InnocentMurga, innocentmurga2, fake5, fake6);
        LevelSteps.Show(Enemy1, true);
    }
}
