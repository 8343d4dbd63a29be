using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The small steps the level starters and intro scenes repeat: showing objects, switching a component of a class on
/// or off, playing clips and states, the minimap's images and the result panel hand-over. A missing object ends the
/// step that needs it (the engine logs it); an object without the component leaves that switch undone.
/// </summary>
internal static class LevelSteps
{
    public static void Show(SceneObject? obj, bool active) => Required(obj).SetActive(active);

    /// <summary>Enables or disables the first component of class <typeparamref name="T"/> on the object, if it has one.</summary>
    public static void Switch<T>(SceneObject? obj, bool enabled)
        where T : Component
    {
        if (Required(obj).GetComponent<T>() is { } c)
        {
            c.Enabled = enabled;
        }
    }

    public static void PlayClip(SceneObject? obj, string clip) => Required(Required(obj).GetComponent<ClipPlayer>()).Play(clip);

    public static void CrossFadeClip(SceneObject? obj, string clip) => Required(Required(obj).GetComponent<ClipPlayer>()).CrossFade(clip);

    public static void PlayState(SceneObject? obj, string state) => Required(Required(obj).GetComponent<Animator>()).Play(state);

    public static void PlaySound(SceneObject? obj) => Required(Required(obj).GetComponent<AudioSource>()).Play();

    public static void PlayOnce(SceneObject? obj, AudioClip? clip) => Required(Required(obj).GetComponent<AudioSource>()).PlayOneShot(clip);

    public static void SendUp(SceneObject? obj, string message) => Required(obj).SendMessageUpwards(message);

    /// <summary>
    /// The minimap panel's four images: child 0, child 0 of child 0, child 1 of that child and child 1 of child 0;
    /// with <paramref name="controller"/> the minimap controller on child 0 too.
    /// </summary>
    public static void MinimapImages(SceneObject? map, bool enabled, bool controller = false)
    {
        Transform panel = Required(Required(map).Transform.GetChild(0));
        Transform inner = Required(panel.GetChild(0));
        SwitchImage(panel, enabled);
        SwitchImage(inner, enabled);
        SwitchImage(Required(inner.GetChild(1)), enabled);
        SwitchImage(Required(panel.GetChild(1)), enabled);
        if (controller && panel.SceneObject.GetComponent<MinimapController>() is { } c)
        {
            c.Enabled = enabled;
        }
    }

    /// <summary>Shows or hides an object's marker on the minimap.</summary>
    public static void MinimapMark(SceneObject? obj, bool active)
    {
        if (Required(obj).GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = active;
        }
    }

    /// <summary>The result panels of the level: the <see cref="GameDialogs"/> on the object tagged "MainCamera".</summary>
    public static GameDialogs? MainCameraDialogs(Engine engine) =>
        Required(engine.Scene.FindWithTag(GameTags.MainCamera)).GetComponent<GameDialogs>();

    /// <summary>Moves <paramref name="mover"/> toward <paramref name="goal"/> by at most <paramref name="step"/> metres.</summary>
    public static void MoveToward(SceneObject? mover, SceneObject? goal, float step)
    {
        Transform t = Required(mover).Transform;
        t.Position = MathUtil.MoveTowards(t.Position, Required(goal).Transform.Position, step);
    }

    private static void SwitchImage(Transform t, bool enabled)
    {
        if (t.SceneObject.GetComponent<Image>() is { } image)
        {
            image.Enabled = enabled;
        }
    }

    private static T Required<T>(T? value)
        where T : class => value ?? throw new NullReferenceException("a reference the level data should set is missing");
}
