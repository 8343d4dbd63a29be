using System.Globalization;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Vehicles.Aircraft;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The aircraft level's read-outs: the kill count against the goal, the throttle and the airspeed, the aircraft's hit
/// points, which weapon is chosen and what it has left, the camera view, the steering mode and the guns still firing.
/// Each text is rebuilt only when its value changes.
/// </summary>
public class AircraftHud : Component
{
    public SceneObject? aircraft;
    public TextLabel? progress;
    public Image? throttleBar;
    public TextLabel? speedLabel;
    public Image? hpBar;
    public TextLabel? viewLabel;
    public TextLabel? modeLabel;
    public TextLabel? gunsLabel;
    public TextLabel? stallLabel;

    /// <summary>Shown while a missile launched now would lock on to a target.</summary>
    public SceneObject? lockMarker;

    /// <summary>The four weapon buttons, in weapon order; the chosen one is drawn brighter.</summary>
    public List<Image> weaponSlots = new();

    /// <summary>The rounds left of each weapon, in weapon order.</summary>
    public List<TextLabel> ammoLabels = new();

    /// <summary>The guns counted for <see cref="gunsLabel"/>.</summary>
    public List<SceneObject> guns = new();

    private FlightCameraView? view;
    /// <summary>
    /// The starting -1 differs from a real zero, so a kill count, speed or view of 0 is still
    /// written on the first frame.
    /// </summary>
    private int shownCount = -1;
    private int shownSpeed = -1;
    private int shownView = -1;
    private int shownGuns = -1;
    private int shownMode = -1;
    private int shownWeapon = -1;
    /// <summary>
    /// Starts at int.MinValue rather than -1 because negative ammo is a value to display: a first
    /// reading of -1 must still count as a change and draw "--".
    /// </summary>
    private readonly int[] shownAmmo = { int.MinValue, int.MinValue, int.MinValue, int.MinValue };

    // The labels' texts, built before play so that a changing gauge makes no string a frame.
    private static readonly NumberTexts SpeedTexts = new(MaxShownSpeed, suffix: " km/h");
    private readonly NumberTexts?[] ammoTexts = new NumberTexts?[4];
    private NumberTexts? countTexts;
    private int countTextsGoal = -1;
    private NumberTexts? gunsTexts;

    private const int MaxShownSpeed = 1000;

    protected override void Start()
    {
        view = Engine.Scene.FindObjectOfType<FlightCameraView>();
        gunsTexts = new NumberTexts(guns.Count, "GUNS LEFT ");
    }

    protected override void Update()
    {
        int goal = GameUI.GoalOf(SceneObject.Scene?.Index ?? -1);
        if (progress is not null && shownCount != GameUI.count)
        {
            shownCount = GameUI.count;
            if (countTexts is null || countTextsGoal != goal)
            {
                countTextsGoal = goal;
                countTexts = new NumberTexts(goal, suffix: " / " + goal.ToString(CultureInfo.InvariantCulture));
            }

            progress.Text = countTexts[shownCount];
        }

        FlightBody? flight = aircraft is { Scene: not null } a ? a.GetComponent<FlightBody>() : null;
        if (flight is not null)
        {
            if (throttleBar is not null)
            {
                throttleBar.FillAmount = flight.Throttle;
            }

            int speed = (int)MathF.Round(flight.Airspeed * 3.6f);
            if (speedLabel is not null && speed != shownSpeed)
            {
                shownSpeed = speed;
                speedLabel.Text = SpeedTexts[speed];
            }

            stallLabel?.SceneObject.SetActive(flight.IsStalled);
            if (hpBar is not null && aircraft!.GetComponent<DamageManager>() is { MaxHP: > 0 } hp)
            {
                hpBar.FillAmount = Math.Clamp(hp.HP / (float)hp.MaxHP, 0f, 1f);
            }

            Weapons(flight.Weapons);
            if (lockMarker is not null && flight.Weapons is { } w)
            {
                Transform t = flight.Transform;
                bool locked = w.NearestAhead(t.Position, t.Forward) is not null;
                if (locked != lockMarker.ActiveSelf)
                {
                    lockMarker.SetActive(locked);
                }
            }
        }
        else
        {
            if (hpBar is not null)
            {
                hpBar.FillAmount = 0f;
            }

            lockMarker?.SetActive(false);
        }

        int shown = view?.View ?? 0;
        if (viewLabel is not null && shown != shownView)
        {
            shownView = shown;
            viewLabel.Text = shown switch { 1 => "VIEW: COCKPIT", 2 => "VIEW: ORBIT", _ => "VIEW: CHASE" };
        }

        int mode = PlayerController.Acceleration ? 1 : 0;
        if (modeLabel is not null && mode != shownMode)
        {
            shownMode = mode;
            modeLabel.Text = mode == 1 ? "STEER: TILT (ARROWS / RIGHT STICK)" : "STEER: DRAG LEFT HALF / WASD / LEFT STICK";
        }

        int alive = 0;
        for (int i = 0; i < guns.Count; i++)
        {
            if (guns[i] is { Scene: not null })
            {
                alive++;
            }
        }

        if (gunsLabel is not null && alive != shownGuns)
        {
            shownGuns = alive;
            gunsLabel.Text = (gunsTexts ??= new NumberTexts(guns.Count, "GUNS LEFT "))[alive];
        }
    }

    private void Weapons(WeaponController? weapons)
    {
        if (weapons is null)
        {
            return;
        }

        if (weapons.CurrentWeapon != shownWeapon)
        {
            shownWeapon = weapons.CurrentWeapon;
            for (int i = 0; i < weaponSlots.Count; i++)
            {
                Color c = weaponSlots[i].Color;
                weaponSlots[i].Color = c.WithAlpha(i == shownWeapon ? 1f : 0.6f);
            }
        }

        for (int i = 0; i < ammoLabels.Count && i < weapons.Weapons.Length && i < shownAmmo.Length; i++)
        {
            int ammo = weapons.Weapons[i].Ammo;
            if (ammo != shownAmmo[i])
            {
                shownAmmo[i] = ammo;
                // The first count a slot shows is its fullest; a count above it is formatted when it comes.
                ammoLabels[i].Text = ammo < 0 ? "--" : (ammoTexts[i] ??= new NumberTexts(ammo))[ammo];
            }
        }
    }
}
