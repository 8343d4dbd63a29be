using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The short form of the intro camera: the camera jumps behind the hero at once and glides in, and after a designed
/// pause the hero takes over; the first enemy joins except in the levels that bring their own.
/// </summary>
public class lvlStartlvl2 : Component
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
    public SceneObject? mainCamera2;
    public SceneObject? Gangster1;
    public SceneObject? InnocentMurga;
    public SceneObject? innocentmurga2;
    public SceneObject? fake5;
    public SceneObject? fake6;
    public SceneObject? Enemy1;
    public float speed = 10f;
    public float time;

    /// <summary>True in the scenes where the intro ends by bringing <see cref="Enemy1"/> in.</summary>
    public static bool BringsEnemyIn(int sceneIndex) => sceneIndex is not (7 or 12 or 17);

    protected override void Start()
    {
        cameramove = false;
        StartSequence(nameof(lvlstart));
    }

    protected override void Update()
    {
        if (cameramove)
        {
            LevelSteps.MoveToward(cameraCube, heroCube3, speed * Engine.Time.DeltaTime);
        }
    }

    public IEnumerator<Wait> lvlstart()
    {
        yield return Wait.Seconds(0f);
        yield return Wait.Seconds(0f);
        IntroCamera.PlaceAtHero(cameraCube, cameracube2, hero);
        cameramove = true;
        yield return Wait.Seconds(0f);
        Engine.Log.Write("camON");
        yield return Wait.Seconds(time);
        IntroCamera.HeroTakesOver(mainCamera2, hero, joystick, punchbtn, kickbtn, Gangster1, InnocentMurga, innocentmurga2, fake5, fake6);
        if (BringsEnemyIn(SceneObject.Scene!.Index))
        {
            LevelSteps.Show(Enemy1, true);
        }
    }
}
