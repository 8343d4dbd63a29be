using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Device;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Runs the driving missions from the player's car: the car's life in a fill bar (every knock against scenery or traffic
/// costs 0.15, a wreck or a run-over pedestrian fails the level), the five rams that blow up the enemy car of scene 6, the
/// destinations where the car is parked and a passenger gets out, and the get-out button that swaps the car for a parked
/// copy and gives the hero his feet back.
/// </summary>
public partial class CarController : Component
{
    /// <summary>The life one damaging knock takes.</summary>
    public const float KnockDamage = 0.15f;

    /// <summary>Closing speed across the contact from which a collision damages the car, metres per second.</summary>
    public const float KnockSpeed = 3f;

    /// <summary>The scene whose enemy car takes five rams.</summary>
    public const int ChaseScene = 6;

    /// <summary>Hits the enemy car takes before it blows up.</summary>
    public const int EnemyCarHits = 5;

    /// <summary>The stage of the car level: 0 at its start, 1 to 3 as destinations are reached. Read by <see cref="PersonBtn"/>.</summary>
    public static int destinationcount;

    /// <summary>Set when the car reached "destination lvl9".</summary>
    public static bool level9;

    // Tags whose touch costs the car nothing.
    private static readonly string[] HarmlessTags =
    {
        GameTags.ground, GameTags.destination, GameTags.Player, GameTags.CPlayer, GameTags.Enemy, GameTags.ECar,
    };

    public SceneObject? player;
    public SceneObject? car;
    public SceneObject? carcontrols;
    public SceneObject? carcamera;
    public SceneObject? joysticks;
    public SceneObject? alljoysticks;
    public SceneObject? allbuttons;
    public SceneObject? peronbtn;
    public SceneObject? pbtn;
    public SceneObject? racecontrols;
    public SceneObject? map;
    public SceneObject? redcardummy;
    public SceneObject? newdummycar;
    public SceneObject? newdummycar2;
    public SceneObject? dummygreencar;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;
    public SceneObject? destinationpoint;
    public SceneObject? destinationpoint2;
    public SceneObject? destinationpoint3;
    public SceneObject? parkpos;
    public SceneObject? parkpos2;
    public SceneObject? oldmannewpos;
    public SceneObject? gunuse;
    public SceneObject? blastparticles;
    public Material? theNewMaterial;
    public TextLabel? message;
    public TextLabel? message2;
    public SceneObject? healthbar;
    public SceneObject? lifescar;
    public SceneObject? lifeperson;

    /// <summary>The car's life: 1 at start, wrecked below 0.</summary>
    public float lifecar;

    /// <summary>Rams the enemy car of scene 6 can still take.</summary>
    public int enemycarlife;

    /// <summary>Set once the car has been wrecked.</summary>
    public bool ourlifeend;

    private bool enemyBlown;

    private int SceneIndex => SceneObject.Scene?.Index ?? -1;

    protected override void Start()
    {
        enemycarlife = EnemyCarHits;
        lifecar = 1f;
        level9 = false;
        ourlifeend = false;
    }

    protected override void Update()
    {
        if (SceneIndex == ChaseScene)
        {
            EnemyCarDamage();
        }

        CarLife();
        ForceDestinationMarkers();
    }

    /// <summary>Every collision of the car: damage, a run-over pedestrian, a ram on the enemy car, then the destinations.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        string tag = collision.Tag;

        // A walker who walks into the parked, empty car has not been run over, and a bump costs the car nothing.
        if (tag == GameTags.walkers && !VehicleSteps.RunsOver(this, collision.SceneObject, GetComponent<CarDrive>() is not { Enabled: false }))
        {
            return;
        }

        // A parked car (kinematic: the hero has got out, as at level 10's stake-out) is not being driven: whoever runs
        // into it or shoots it there does not wreck the player's drive.
        bool parked = GetComponent<RigidBody>() is { IsKinematic: true };
        if (!parked && Array.IndexOf(HarmlessTags, tag) < 0 && !Prop.IsProp(collision.SceneObject) && health.ClosingSpeed(collision) >= KnockSpeed)
        {
            // A real knock costs the car: a street prop gives way, and a nudge or a scrape at a shallow angle is free.
            Engine.Log.Write("Car is Hitting with some Objects");
            lifecar -= KnockDamage;
            Engine.GetSystem<DeviceServices>().Vibrate();
        }

        if (tag == GameTags.walkers)
        {
            RunOver(collision.SceneObject);
        }

        if (tag == GameTags.ECar)
        {
            enemycarlife--;
            Engine.GetSystem<DeviceServices>().Vibrate();
        }

        Arrive(collision.SceneObject);
    }

    /// <summary>
    /// A destination that is a trigger zone is reached by driving into it, as a solid one is by touching it; only the
    /// destinations are looked up here, a zone costs no life.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Arrive(other.SceneObject);

    private void EnemyCarDamage()
    {
        Transform? parts = person1?.Transform.GetChild(0);
        if (parts is not null && theNewMaterial is not null)
        {
            // Each ram shows one more damaged body part: part 0 at four hits left, all five at none.
            for (int i = 0; i < EnemyCarHits; i++)
            {
                if (enemycarlife <= EnemyCarHits - 1 - i && parts.GetChild(i)?.SceneObject.GetComponent<MeshRenderer>() is { } r && r.Material != theNewMaterial)
                {
                    r.Material = theNewMaterial;
                }
            }
        }

        if (enemycarlife > 0 || enemyBlown)
        {
            return;
        }

        enemyBlown = true;
        if (person1 is not null)
        {
            if (blastparticles is not null)
            {
                Engine.Spawn(blastparticles, person1.Transform.Position, person1.Transform.Rotation);
            }

            Switch<CharterScript>(person1, false);
        }

        SetKinematic(SceneObject, true);
        StartSequence(nameof(LevelComplete));
    }

    private void CarLife()
    {
        if (lifecar >= 0f)
        {
            if (healthbar?.GetComponent<Image>() is { } bar)
            {
                bar.FillAmount = lifecar;
            }

            return;
        }

        if (ourlifeend)
        {
            return;
        }

        // Wrecked: once a level, however many knocks follow.
        ourlifeend = true;
        allbuttons?.SetActive(false);
        alljoysticks?.SetActive(false);
        if (blastparticles is not null)
        {
            SceneObject blast = Engine.Spawn(blastparticles, Transform.Position, Transform.Rotation);
            Engine.Destroy(blast, 2f);
        }

        message?.SceneObject.SetActive(false);
        if (message2 is not null)
        {
            message2.SceneObject.SetActive(true);
            message2.Text = "Drive Carefully !";
        }

        FailureReason.Report("wreck");
        StartSequence(nameof(levelfailed));
    }

    private void ForceDestinationMarkers()
    {
        int scene = SceneIndex;
        if ((scene != 5 && scene != 18 && scene != 19) || !HeroController.ispointing)
        {
            return;
        }

        ShowMarker(destinationpoint);
        ShowMarker(destinationpoint2);
        ShowMarker(destinationpoint3);
    }

    private void RunOver(SceneObject pedestrian)
    {
        if (message is not null)
        {
            message.Text = "Car hit with Citizen !";
        }

        Switch<CharterScript>(pedestrian, false);
        pedestrian.GetComponent<ClipPlayer>()?.CrossFade("death");
        lifecar = 0f;
        message?.SceneObject.SetActive(true);
        FailureReason.Report("runover");
        StartSequence(nameof(levelfailed));
    }

    private static void ShowMarker(SceneObject? point)
    {
        if (point is not null && !point.IsDestroyed && point.GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = true;
        }
    }

    private static void HideMarker(SceneObject? point)
    {
        if (point is not null && !point.IsDestroyed && point.GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = false;
        }
    }

    private static void SetKinematic(SceneObject? obj, bool kinematic)
    {
        if (obj?.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = kinematic;
        }
    }

    /// <summary>Enables or disables the first component of a class on an object; an empty field or a missing component does nothing.</summary>
    private static void Switch<T>(SceneObject? obj, bool enabled)
        where T : Component
    {
        if (obj?.GetComponent<T>() is { } c)
        {
            c.Enabled = enabled;
        }
    }

    private GameDialogs? Dialogs() => Engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<GameDialogs>();

    private void SendToSecondCamera(string message) =>
        Engine.Scene.FindWithTag(GameTags.maincamera2)?.SendMessageUpwards(message);
}
