using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>
/// The tank's beam gun: each time the shared fire flag goes up (the fire button), the beam shows and its targeting deals
/// damage until the flag drops a second later.
/// </summary>
public class fireController : Component
{
    private const string FiredLine = "isBulletFired = True";
    private const string IdleLine = "isBulletFired = False";

    /// <summary>Raised by the fire button, cleared a second later by <see cref="Laseroff"/>.</summary>
    public static bool isBulletFired;

    protected override void Start() => isBulletFired = false;

    protected override void Update()
    {
        Engine.Log.Write(isBulletFired ? FiredLine : IdleLine);
        LineRenderer? beam = GetComponent<LineRenderer>() ?? throw new NullReferenceException("the gun has no beam");
        TargetDefiner? targeting = GetComponent<TargetDefiner>() ?? throw new NullReferenceException("the gun has no targeting");
        beam.Enabled = isBulletFired;
        targeting.Enabled = isBulletFired;
        if (isBulletFired)
        {
            // Every frame of a burst starts one more copy; the oldest ends the burst.
            StartSequenceUnlessFrozen(nameof(Laseroff));
        }
    }

    public IEnumerator<Wait> Laseroff()
    {
        yield return Wait.Seconds(1f);
        isBulletFired = false;
    }
}
