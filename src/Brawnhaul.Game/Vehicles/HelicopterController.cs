using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Watches the helicopter missions: four short ray probes around the helicopter (forward, left, right, down) crash it
/// into whatever is not ground, a helicopter or the landing area, and, in the first level, a touch of the landing area
/// flies the hero out and completes the level. The get-out button (<see cref="HeliPerson"/>) puts the hero back on his
/// feet beside a parked copy. Sits on the flying helicopter; its child 0 is the spot the hero gets out at.
/// </summary>
public partial class HelicopterController : Component
{
    /// <summary>Reach of the front and side probes.</summary>
    public const float SideReach = 5f;

    /// <summary>Reach of the down probe.</summary>
    public const float DownReach = 1f;

    /// <summary>The only scene where touching the landing area completes the level.</summary>
    public const int LandingScene = 3;

    /// <summary>How far the front probe's landing contact pulls the hero towards the helicopter each frame.</summary>
    public const float HeroPullPerFrame = 2f;

    /// <summary>The glide of the completion sequence, units per second.</summary>
    public const float GlideSpeed = 5f;

    /// <summary>The glide aims this far short of the destination along x.</summary>
    public const float ApproachOffsetX = 7f;

    /// <summary>The hero, with an animator.</summary>
    public SceneObject? player;

    /// <summary>Gives the origin and the orientation of the four probes.</summary>
    public SceneObject? raycube;

    /// <summary>The flying helicopter, and its parked copy shown after the hero gets out.</summary>
    public SceneObject? helicopter;
    public SceneObject? helicopterdummy;

    /// <summary>The mission's destination.</summary>
    public SceneObject? destination;

    /// <summary>Explosion template spawned at the probes' origin on a crash.</summary>
    public SceneObject? blast;

    /// <summary>The get-out button, the helicopter's two sticks and the hero's stick.</summary>
    public SceneObject? helicoptertopersonbtn;
    public SceneObject? helijoy1;
    public SceneObject? helijoy2;
    public SceneObject? personjoy;

    /// <summary>HUD groups hidden when the level ends.</summary>
    public SceneObject? pbtn;
    public SceneObject? alljoysticks;
    public SceneObject? allbuttons;

    /// <summary>The minimap panel; four of its images go on a crash.</summary>
    public SceneObject? map;

    /// <summary>Offsets, in <see cref="raycube"/>'s own frame, from its position to each probe's origin (the down probe is "back").</summary>
    public Vector3 frontoffSets;
    public Vector3 leftoffSets;
    public Vector3 rightoffSets;
    public Vector3 backoffSets;

    private RaycastHit frontHit;
    private RaycastHit leftHit;
    private RaycastHit rightHit;
    private RaycastHit backHit;
    private bool crashed;

    /// <summary>True from the crash on: later hits spawn no explosion and start no failure. Read by the flight, which stops answering the sticks.</summary>
    public bool IsCrashed => crashed;

    private bool InLandingScene => SceneObject.Scene?.Index == LandingScene;

    protected override void Update()
    {
        Transform cube = raycube!.Transform;
        Vector3 forward = cube.Forward;
        Vector3 right = cube.Right;

        if (Probe(cube, frontoffSets, forward, SideReach, out frontHit))
        {
            CrashTest(frontHit, " FrontRay Hit With");
            if (InLandingScene && frontHit.Tag == GameTags.landingcols)
            {
                PullHeroAboard();
                StartSequenceUnlessFrozen(nameof(LevelComplete));
            }
        }

        if (Probe(cube, leftoffSets, -right, SideReach, out leftHit))
        {
            CrashTest(leftHit, " LeftRay Hit With");
            if (InLandingScene && leftHit.Tag == GameTags.landingcols)
            {
                StartSequenceUnlessFrozen(nameof(LevelComplete));
            }
        }

        if (Probe(cube, rightoffSets, right, SideReach, out rightHit))
        {
            CrashTest(rightHit, " RightRay Hit With");
            if (InLandingScene && rightHit.Tag == GameTags.landingcols)
            {
                StartSequenceUnlessFrozen(nameof(LevelComplete));
            }
        }

        DownProbe(cube);
    }

    private void DownProbe(Transform cube)
    {
        if (!Probe(cube, backoffSets, -cube.Up, DownReach, out backHit))
        {
            HeroController.helionground = true;
            return;
        }

        switch (backHit.Tag)
        {
            case GameTags.ground:
                Engine.Log.Write("hittingground");
                HeroController.helionground = false;
                break;
            case GameTags.HeliCop:
                HeroController.helionground = false;
                break;
            case GameTags.landingcols:
                if (InLandingScene)
                {
                    StartSequenceUnlessFrozen(nameof(LevelComplete));
                }

                break;
            default:
                Crash(backHit, " BackRay Hit With");
                break;
        }
    }

    /// <summary>The front and side probes let ground, helicopters, the hero, the destination and the landing area pass.</summary>
    private void CrashTest(in RaycastHit hit, string suffix)
    {
        switch (hit.Tag)
        {
            case GameTags.ground:
            case GameTags.heli:
            case GameTags.Player:
            case GameTags.destination:
            case GameTags.landingcols:
                return;
            default:
                Crash(hit, suffix);
                return;
        }
    }

    private void Crash(in RaycastHit hit, string suffix)
    {
        Engine.Log.Write(hit.Name + suffix);
        if (crashed)
        {
            return;
        }

        // One crash a level: the wreck may keep touching the obstacle, but it blows up only once. Once the landing has
        // begun the level is won: a knock while gliding onto the pad must not turn the success into a failure.
        if (CountSequences(nameof(LevelComplete)) > 0)
        {
            return;
        }

        crashed = true;
        Transform cube = raycube!.Transform;
        if (blast is not null)
        {
            Engine.Spawn(blast, cube.Position, cube.Rotation);
        }

        StartSequence(nameof(levelfailed));
    }

    private void PullHeroAboard()
    {
        if (player is not null)
        {
            Transform hero = player.Transform;
            hero.SetParent(null, worldPositionStays: true);
            player.GetComponent<Animator>()?.Play("Fly");
            if (helicopter is not null)
            {
                hero.Position = MathUtil.MoveTowards(hero.Position, helicopter.Transform.Position, HeroPullPerFrame);
            }
        }

        SendToSecondCamera("SetTar3");
    }

    /// <summary>
    /// The probe meets the first solid collider that is not part of the helicopter itself: its own body never crashes it,
    /// and neither does a trigger volume, which is no obstacle (a level's landing zone may enclose the pad).
    /// </summary>
    private bool Probe(Transform cube, Vector3 offset, Vector3 direction, float reach, out RaycastHit hit) =>
        Engine.GetSystem<PhysicsWorld>().Raycast(
            cube.Position + cube.TransformDirection(offset), direction, reach, new RayProbe { Ignore = Transform, HitTriggers = false }, out hit);

    private void SendToSecondCamera(string message) =>
        Engine.Scene.FindWithTag(GameTags.maincamera2)?.SendMessageUpwards(message);

    private GameDialogs? MainCameraDialogs() =>
        Engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<GameDialogs>();

    /// <summary>After a crash: the camera turns to the wreck, the controls and minimap go, then the failure panel and a frozen clock.</summary>
    public IEnumerator<Wait> levelfailed()
    {
        yield return Wait.Seconds(0.1f);
        SendToSecondCamera("SetTar3");
        pbtn?.SetActive(false);
        alljoysticks?.SetActive(false);
        if (map is not null)
        {
            LevelSteps.MinimapImages(map, false);
        }

        allbuttons?.SetActive(false);
        yield return Wait.Seconds(2.5f);
        FailureReason.Report("crash");
        MainCameraDialogs()?.Dia_Failed();
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>
    /// After a landing contact: the camera turns to the helicopter, a second later it glides one frame's step towards the
    /// approach point and the HUD goes; five seconds on the hero takes the helicopter and the success panel comes up.
    /// </summary>
    public IEnumerator<Wait> LevelComplete()
    {
        yield return Wait.Seconds(0.01f);
        SendToSecondCamera("SetTar3");
        yield return Wait.Seconds(1f);
        if (destination is not null)
        {
            Vector3 approach = destination.Transform.Position - new Vector3(ApproachOffsetX, 0f, 0f);
            Transform.Position = MathUtil.MoveTowards(Transform.Position, approach, GlideSpeed * Engine.Time.DeltaTime);
        }

        allbuttons?.SetActive(false);
        alljoysticks?.SetActive(false);
        pbtn?.SetActive(false);
        yield return Wait.Seconds(5f);
        player?.Transform.SetParent(null, worldPositionStays: true);
        helicopter?.Transform.SetParent(null, worldPositionStays: true);
        if (player is not null)
        {
            helicopter?.Transform.SetParent(player.Transform, worldPositionStays: true);
            player.GetComponent<Animator>()?.Play("Fly");
            if (helicopter is not null)
            {
                Transform hero = player.Transform;
                hero.Position = MathUtil.MoveTowards(hero.Position, helicopter.Transform.Position, 0.5f * Engine.Time.DeltaTime);
            }
        }

        MainCameraDialogs()?.Dia_Success();
        Engine.Time.TimeScale = 0f;
    }
}
