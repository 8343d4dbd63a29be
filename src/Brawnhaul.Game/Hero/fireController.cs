using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The tank's beam gun: each time the shared fire flag goes up (the fire button), the beam shows and its targeting deals
/// damage until the flag drops a second later. The beam is drawn from the muzzle to what it strikes, with a glow there.
/// </summary>
public class fireController : Component
{
    private const string FiredLine = "isBulletFired = True";
    private const string IdleLine = "isBulletFired = False";

    /// <summary>Raised by the fire button, cleared a second later by <see cref="Laseroff"/>.</summary>
    public static bool isBulletFired;

    /// <summary>Shown where the beam strikes while it burns (optional).</summary>
    public SceneObject? glow;

    /// <summary>Played once when a burst starts (optional).</summary>
    public AudioClip? beamsound;

    private RaycastHit hit;

    protected override void Start() => isBulletFired = false;

    protected override void Update()
    {
        Engine.Log.Write(isBulletFired ? FiredLine : IdleLine);
        LineRenderer? beam = GetComponent<LineRenderer>() ?? throw new NullReferenceException("the gun has no beam");
        TargetDefiner? targeting = GetComponent<TargetDefiner>() ?? throw new NullReferenceException("the gun has no targeting");
        beam.Enabled = isBulletFired;
        targeting.Enabled = isBulletFired;
        if (!isBulletFired)
        {
            glow?.SetActive(false);
            return;
        }

        // One burst, one second: a press while it burns extends nothing, and no copy left over from this burst can cut
        // the next one short.
        if (!IsSequenceRunning(nameof(Laseroff)) && StartSequenceUnlessFrozen(nameof(Laseroff)) is not null && beamsound is not null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(beamsound);
        }

        Aim(beam, targeting);
    }

    public IEnumerator<Wait> Laseroff()
    {
        yield return Wait.Seconds(1f);
        isBulletFired = false;
    }

    // The line follows the targeting's own probe, so what is seen burning is what takes the damage.
    private void Aim(LineRenderer beam, TargetDefiner targeting)
    {
        Vector3 from = Transform.Position + targeting.frontoffSets;
        Vector3 to = Engine.GetSystem<PhysicsWorld>().Raycast(from, Transform.Forward, TargetDefiner.Range, out hit, hitTriggers: false)
            ? hit.Point
            : from + (Transform.Forward * TargetDefiner.Range);
        beam.UseWorldSpace = true;
        beam.PositionCount = 2;
        beam.SetPosition(0, from);
        beam.SetPosition(1, to);
        if (glow is not null)
        {
            glow.SetActive(true);
            glow.Transform.Position = to;
        }
    }
}
