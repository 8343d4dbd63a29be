using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>The steps both intro camera sequences share.</summary>
internal static class IntroCamera
{
    /// <summary>Puts the intro camera at its second mark, stops its orbit and shows the hero.</summary>
    public static void PlaceAtHero(SceneObject? cameraCube, SceneObject? cameracube2, SceneObject? hero)
    {
        Transform mark = cameracube2!.Transform;
        cameraCube!.Transform.SetPositionAndRotation(mark.Position, mark.Rotation);
        LevelSteps.Switch<rotationCam>(cameraCube, false);
        LevelSteps.Show(hero, true);
    }

    /// <summary>
    /// The hero takes over: the camera hears "f_herostart", the radar comes on, the controls appear, the intro's actors
    /// leave. The flight kit's radar display is still to come: until then the level's minimap controller on
    /// <paramref name="radar"/>, when the level sets one, stands in for it.
    /// </summary>
    public static void HeroTakesOver(SceneObject? mainCamera2, SceneObject? radar, SceneObject? joystick, SceneObject? punchbtn, SceneObject? kickbtn, SceneObject? Gangster1, SceneObject? InnocentMurga, SceneObject? innocentmurga2, SceneObject? fake5, SceneObject? fake6)
    {
        LevelSteps.SendUp(mainCamera2, "f_herostart");
        if (radar.Exists())
        {
            LevelSteps.Switch<MinimapController>(radar, true);
        }

        LevelSteps.Show(joystick, true);
        LevelSteps.Show(punchbtn, true);
        LevelSteps.Show(kickbtn, true);
        LevelSteps.Show(Gangster1, false);
        LevelSteps.Show(InnocentMurga, false);
        LevelSteps.Show(innocentmurga2, false);
        LevelSteps.Show(fake5, false);
        LevelSteps.Show(fake6, false);
    }
}
