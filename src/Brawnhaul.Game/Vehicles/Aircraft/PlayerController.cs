using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles.Aircraft;

/// <summary>
/// The player's aircraft controls in the aircraft level: turns a drag in the left half of the screen (or the tilt of the
/// device) into the flight kit's stick and rudder every frame, sets the throttle from the strip along the bottom of that
/// half, fires the four weapons from their buttons, switches the camera and the steering, and strikes off the two life
/// markers of each of the fifteen anti-aircraft guns as its hits mount up. On the desktop the keys and a gamepad give
/// the same inputs (PlayerController.Desktop.cs).
/// </summary>
public partial class PlayerController : Component
{
    /// <summary>The number of anti-aircraft guns.</summary>
    public const int GunCount = 15;

    public SceneObject? AA;
    public SceneObject? AA1;
    public SceneObject? AA2;
    public SceneObject? AA3;
    public SceneObject? AA4;
    public SceneObject? AA5;
    public SceneObject? AA6;
    public SceneObject? AA7;
    public SceneObject? AA8;
    public SceneObject? AA9;
    public SceneObject? AA10;
    public SceneObject? AA11;
    public SceneObject? AA12;
    public SceneObject? AA13;
    public SceneObject? AA14;

    public SceneObject? life1AA;
    public SceneObject? life2AA;
    public SceneObject? life1AA1;
    public SceneObject? life2AA1;
    public SceneObject? life1AA2;
    public SceneObject? life2AA2;
    public SceneObject? life1AA3;
    public SceneObject? life2AA3;
    public SceneObject? life1AA4;
    public SceneObject? life2AA4;
    public SceneObject? life1AA5;
    public SceneObject? life2AA5;
    public SceneObject? life1AA6;
    public SceneObject? life2AA6;
    public SceneObject? life1AA7;
    public SceneObject? life2AA7;
    public SceneObject? life1AA8;
    public SceneObject? life2AA8;
    public SceneObject? life1AA9;
    public SceneObject? life2AA9;
    public SceneObject? life1AA10;
    public SceneObject? life2AA10;
    public SceneObject? life1AA11;
    public SceneObject? life2AA11;
    public SceneObject? life1AA12;
    public SceneObject? life2AA12;
    public SceneObject? life1AA13;
    public SceneObject? life2AA13;
    public SceneObject? life1AA14;
    public SceneObject? life2AA14;

    /// <summary>The engine sound.</summary>
    public AudioClip? heliSound;

    /// <summary>Flight input is applied only while set.</summary>
    public bool Active = true;

    /// <summary>Input gain.</summary>
    public float AccelerationSensitivity = 5f;

    public static FlightBody? flight;
    public static bool SimpleControl;
    public static bool Acceleration;

    /// <summary>The flight body's direct-velocity setting as saved on start; our flight body has none, so it stays off.</summary>
    public static bool directVelBack;
    public static TouchScreenVal1? controllerTouch;
    public static TouchScreenVal1? sliceTouch;

    public static int countlifeAA;
    public static int countlifeAA1;
    public static int countlifeAA2;
    public static int countlifeAA3;
    public static int countlifeAA4;
    public static int countlifeAA5;
    public static int countlifeAA6;
    public static int countlifeAA7;
    public static int countlifeAA8;
    public static int countlifeAA9;
    public static int countlifeAA10;
    public static int countlifeAA11;
    public static int countlifeAA12;
    public static int countlifeAA13;
    public static int countlifeAA14;

    private FlightCameraView? View;
    private AudioSource? source;
    private ProjectileSystem? projectiles;
    private readonly Action<ProjectileHit> onHit;

    public PlayerController()
    {
        // Made once, so subscribing allocates nothing per frame.
        onHit = OnProjectileHit;
    }

    /// <summary>The flight camera view found on start.</summary>
    public FlightCameraView? CameraView => View;

    /// <summary>Hits taken by gun <paramref name="gun"/> (0 is <see cref="AA"/>, 1 to 14 are <see cref="AA1"/> to <see cref="AA14"/>).</summary>
    public static int GunHits(int gun) => gun switch
    {
        0 => countlifeAA,
        1 => countlifeAA1,
        2 => countlifeAA2,
        3 => countlifeAA3,
        4 => countlifeAA4,
        5 => countlifeAA5,
        6 => countlifeAA6,
        7 => countlifeAA7,
        8 => countlifeAA8,
        9 => countlifeAA9,
        10 => countlifeAA10,
        11 => countlifeAA11,
        12 => countlifeAA12,
        13 => countlifeAA13,
        14 => countlifeAA14,
        _ => 0,
    };

    /// <summary>
    /// The gun a projectile's target name counts for: "g3" is <see cref="AA"/> (0), "AA1" to "AA14" are 1 to 14; -1 for
    /// any other name.
    /// </summary>
    public static int GunOfName(string name)
    {
        if (name == "g3")
        {
            return 0;
        }

        if (name.Length is 3 or 4 && name.StartsWith("AA", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n >= 1 && n <= 14 && name[2] != '0')
        {
            return n;
        }

        return -1;
    }

    /// <summary>The flight kit's projectile damage handler, adapted: a strike on a gun adds one to its counter before the damage is dealt.</summary>
    public static void CountGunHit(string targetName)
    {
        switch (GunOfName(targetName))
        {
            case 0: countlifeAA++; break;
            case 1: countlifeAA1++; break;
            case 2: countlifeAA2++; break;
            case 3: countlifeAA3++; break;
            case 4: countlifeAA4++; break;
            case 5: countlifeAA5++; break;
            case 6: countlifeAA6++; break;
            case 7: countlifeAA7++; break;
            case 8: countlifeAA8++; break;
            case 9: countlifeAA9++; break;
            case 10: countlifeAA10++; break;
            case 11: countlifeAA11++; break;
            case 12: countlifeAA12++; break;
            case 13: countlifeAA13++; break;
            case 14: countlifeAA14++; break;
        }
    }

    /// <summary>
    /// The throttle at the start, 0 to 1 (the level data's; 0 leaves the jet slowing until the player opens it), kept
    /// until the throttle strip, its keys or the triggers move it.
    /// </summary>
    public float startThrottle;

    protected override void Start()
    {
        countlifeAA = countlifeAA1 = countlifeAA2 = countlifeAA3 = countlifeAA4 = countlifeAA5 = countlifeAA6 = countlifeAA7 = 0;
        countlifeAA8 = countlifeAA9 = countlifeAA10 = countlifeAA11 = countlifeAA12 = countlifeAA13 = countlifeAA14 = 0;
        flight = GetComponent<FlightBody>();
        directVelBack = false;
        View = Engine.Scene.FindObjectOfType<FlightCameraView>();
        int w = Engine.Screen.Width;
        int h = Engine.Screen.Height;
        controllerTouch = new TouchScreenVal1(0, 0, w / 2, h - 100);
        sliceTouch = new TouchScreenVal1(0, 0, w / 2, 50);

        // The throttle the jet flies at until the player moves it, held where he leaves it.
        sliceTouch.slideVal.X = Math.Clamp(startThrottle, 0f, 1f);
        source = GetComponent<AudioSource>();
        projectiles = Engine.GetSystem<ProjectileSystem>();
        projectiles.Hit += onHit;
        if (Engine.Scene.FindObjectOfType<TargetingHud>() is { } hud)
        {
            hud.HideWhen ??= static () => TimeController.isGamePaused;
        }
    }

    protected override void OnDestroy()
    {
        if (projectiles is not null)
        {
            projectiles.Hit -= onHit;
        }

        if (flight is not null && flight.SceneObject == SceneObject)
        {
            flight = null;
        }
    }

    protected override void Update()
    {
        if (source is not null && heliSound is not null)
        {
            // The engine's cap on one-shots per source keeps these layered copies to a handful.
            source.Clip = heliSound;
            source.PlayOneShot(heliSound);
        }

        UpdateMarkers();
        if (flight is not null && flight.SceneObject.Scene is not null && Active)
        {
            MobileController();
            HoldFire();
        }
    }

    /// <summary>Applies one frame of flight input.</summary>
    public void MobileController()
    {
        if (flight is null)
        {
            return;
        }

        flight.SimpleControl = !SimpleControl;
        float turn;
        if (Acceleration)
        {
            Vector3 tilt = Engine.Input.Tilt;
            Vector2 axis = new Vector2(tilt.X, (tilt.Y + 0.3f) * 0.5f) * AccelerationSensitivity;
            flight.FixedX = false;
            flight.FixedY = false;
            flight.FixedZ = true;
            flight.AxisControl(axis);
            turn = axis.X;
        }
        else
        {
            flight.FixedX = true;
            flight.FixedY = false;
            flight.FixedZ = true;
            Vector2 drag = controllerTouch?.OnDragDirection(true, Engine.Input, Engine.Screen.Height) ?? Vector2.Zero;
            if (drag.LengthSquared() > 1f)
            {
                drag = Vector2.Normalize(drag);
            }

            drag.Y = -drag.Y;
            drag = DesktopStick(drag);
            flight.AxisControl(drag * AccelerationSensitivity * 0.7f);
            turn = drag.X * AccelerationSensitivity * 0.3f;
        }

        flight.TurnControl(DesktopRudder(turn));
        if (sliceTouch is not null)
        {
            sliceTouch.OnDragDirection(false, Engine.Input, Engine.Screen.Height);
            DesktopThrottle(sliceTouch);
            flight.SpeedUp(sliceTouch.slideVal.X);
        }
    }

    public void fire_func()
    {
        Engine.Log.Write("1");
        Launch(0);
    }

    public void missile_func()
    {
        Engine.Log.Write("2");
        Launch(1);
    }

    public void fire_func1()
    {
        Engine.Log.Write("3");
        Launch(2);
    }

    public void missile_func1() => Launch(3);

    public void camera_func() => View?.NextCamera();

    public void controlChange_func()
    {
        Acceleration = !Acceleration;
        MobileController();
    }

    private void Launch(int index)
    {
        if (flight?.Weapons is { } weapons)
        {
            weapons.CurrentWeapon = index;
            weapons.LaunchWeapon();
        }
    }

    private void OnProjectileHit(ProjectileHit hit) => CountGunHit(hit.Target.Name);

    private void UpdateMarkers()
    {
        Markers(AA, countlifeAA, life1AA, life2AA);
        Markers(AA1, countlifeAA1, life1AA1, life2AA1);
        Markers(AA2, countlifeAA2, life1AA2, life2AA2);
        Markers(AA3, countlifeAA3, life1AA3, life2AA3);
        Markers(AA4, countlifeAA4, life1AA4, life2AA4);
        Markers(AA5, countlifeAA5, life1AA5, life2AA5);
        Markers(AA6, countlifeAA6, life1AA6, life2AA6);
        Markers(AA7, countlifeAA7, life1AA7, life2AA7);
        Markers(AA8, countlifeAA8, life1AA8, life2AA8);
        Markers(AA9, countlifeAA9, life1AA9, life2AA9);
        Markers(AA10, countlifeAA10, life1AA10, life2AA10);
        Markers(AA11, countlifeAA11, life1AA11, life2AA11);
        Markers(AA12, countlifeAA12, life1AA12, life2AA12);
        Markers(AA13, countlifeAA13, life1AA13, life2AA13);
        Markers(AA14, countlifeAA14, life1AA14, life2AA14);
    }

    private static void Markers(SceneObject? gun, int count, SceneObject? first, SceneObject? second)
    {
        if (gun is null || gun.Scene is null)
        {
            return;
        }

        if (count == 1)
        {
            first?.SetActive(false);
        }
        else if (count >= 3 && count <= 9)
        {
            second?.SetActive(false);
        }
    }
}
