using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// On the hero's character mover: every touch of one of the named vehicles (the object touched, or the vehicle it is part
/// of) pays 10 cash into "myCash" and shows the cash pop-up for a second. The mover reports a touch in every frame the hero pushes against the vehicle, so pushing
/// pays in each such frame.
/// </summary>
public class stopthings : Component
{
    /// <summary>What one touch pays.</summary>
    public const int Pay = 10;

    /// <summary>The cash pop-up; its text comes from the level data.</summary>
    public TextLabel3D? cashincrement;

    public SceneObject? girl;
    public SceneObject? woman;
    public SceneObject? boy;
    public SceneObject? man;

    protected override void OnMoverHit(MoverHit hit)
    {
        // A vehicle is named on its root; its collider may sit on a part of it (a traffic car's body).
        string? sequence = Paying(hit.Name) ?? Paying(hit.Owner.Name);
        if (sequence is null)
        {
            return;
        }

        cashincrement!.SceneObject.SetActive(true);
        Engine.Settings.SetInt(SettingsKeys.myCash, Engine.Settings.GetInt(SettingsKeys.myCash) + Pay);
        StartSequence(sequence);
    }

    private static string? Paying(string name) => name switch
    {
        "Yellow" => nameof(YellowAgain),
        "Hummer" => nameof(HummerAgain),
        "Red" => nameof(RedCarAgain),
        "Bus" => nameof(BusAgain),
        "Racer" => nameof(RacerCar),
        _ => null,
    };

    public IEnumerator<Wait> YellowAgain() => HidePopUp();

    public IEnumerator<Wait> HummerAgain() => HidePopUp();

    public IEnumerator<Wait> RedCarAgain() => HidePopUp();

    public IEnumerator<Wait> BusAgain() => HidePopUp();

    public IEnumerator<Wait> RacerCar() => HidePopUp();

    public IEnumerator<Wait> GirlAgain() => WalkOn(girl);

    public IEnumerator<Wait> WomanAgain() => WalkOn(woman);

    public IEnumerator<Wait> BoyAgain() => WalkOn(boy);

    public IEnumerator<Wait> ManAgain() => WalkOn(man);

    private IEnumerator<Wait> HidePopUp()
    {
        yield return Wait.Seconds(1f);
        cashincrement!.SceneObject.SetActive(false);
    }

    private static IEnumerator<Wait> WalkOn(SceneObject? citizen)
    {
        yield return Wait.Seconds(5f);
        citizen!.GetComponent<CharterScript>()!.Enabled = true;
        citizen.GetComponent<ClipPlayer>()!.CrossFade("walk");
    }
}
