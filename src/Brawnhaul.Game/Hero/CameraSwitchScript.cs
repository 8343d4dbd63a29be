using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The inside/outside view sign of a vehicle level: each tap on the sign plays its click, switches the inside camera on
/// or off, and turns the sign to its other face.
/// </summary>
public class CameraSwitchScript : Component
{
    /// <summary>The highest scene index in which the main camera is looked up on start.</summary>
    public const int LastSceneWithMainCamera = 20;

    /// <summary>The inside camera's object; found by its tag when the sign is created.</summary>
    public SceneObject? InsideCamera;

    /// <summary>The camera whose pointer ray taps the sign; the main camera, found on start.</summary>
    public Camera? UpperCamera;

    public AudioClip? clip;

    /// <summary>The sign's outside face; taken from its own sprite on start.</summary>
    public string? cam1;

    /// <summary>The sign's inside face.</summary>
    public string? cam2;

    // Declared by the level data, unused by the switch.
    public SceneObject? aimSprite;
    public SceneObject? dashBoard;
#pragma warning disable CS0414 // kept with the sign's other state; the switch never reads it
    private bool checkCamera;
#pragma warning restore CS0414

    private bool FlagForCameraChange;

    /// <summary>True while the inside view is on.</summary>
    public bool InsideView => FlagForCameraChange;

    protected override void Awake()
    {
        // An inner camera that starts switched off cannot be found by its tag; the level data may then name it instead.
        InsideCamera = Engine.Scene.FindWithTag(GameTags.innerCamera) ?? InsideCamera;
    }

    protected override void Start()
    {
        checkCamera = false;
        if (SceneObject.Scene!.Index <= LastSceneWithMainCamera)
        {
            UpperCamera = Engine.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<Camera>();
        }

        cam1 = SceneObject.GetComponent<SpriteRenderer>()!.Sprite;
    }

    protected override void Update()
    {
        // A press that a HUD button took is not a tap on the sign behind it.
        if (!Engine.Input.GetPointerDownUnconsumed() || !Mybutton.HitChecker_2(SceneObject, UpperCamera!))
        {
            return;
        }

        Toggle();
    }

    /// <summary>
    /// What a tap on the sign does: the click, the other view, the sign's other face. Also a button handler, so the view
    /// can be switched from the keyboard or a pad, and back from inside, where the sign is out of sight.
    /// </summary>
    public void Toggle()
    {
        SceneObject.GetComponent<AudioSource>()?.PlayOneShot(clip);
        FlagForCameraChange = !FlagForCameraChange;
        InsideCamera!.SetActive(FlagForCameraChange);
        SceneObject.GetComponent<SpriteRenderer>()!.Sprite = (FlagForCameraChange ? cam2 : cam1) ?? string.Empty;
    }

    /// <summary>Switches the inside camera on or off; for buttons bound in the level data.</summary>
    public void CameraEnableDisable(bool flag) => InsideCamera!.SetActive(flag);
}
