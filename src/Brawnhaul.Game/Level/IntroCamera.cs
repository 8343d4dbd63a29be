using Brawnhaul.Game.Hero;
using Brawnhaul.Kits.Radar;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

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
    /// The hero takes over: the camera hears "f_herostart", the radar display on the hero comes on (a hero without one
    /// has no radar), the controls appear, the intro's actors leave.
    /// </summary>
    public static void HeroTakesOver(SceneObject? mainCamera2, SceneObject? hero, SceneObject? joystick, SceneObject? punchbtn, SceneObject? kickbtn, SceneObject? Gangster1, SceneObject? InnocentMurga, SceneObject? innocentmurga2, SceneObject? fake5, SceneObject? fake6)
    {
        LevelSteps.SendUp(mainCamera2, "f_herostart");
        LevelSteps.Switch<RadarDisplay>(hero, true);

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
