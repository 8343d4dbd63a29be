using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// Four short probes around the hero of the shooting levels: any "enemy" target that comes within reach falls at once,
/// loses its life pips and counts one hit on the fire-area counter.
/// </summary>
public class playerscript : Component
{
    /// <summary>How far each probe reaches.</summary>
    public const float Reach = 4f;

    public Vector3 frontoffSets;
    public Vector3 backoffSets;
    public Vector3 leftoffSets;
    public Vector3 riteoffSets;

    // The life pips of the target defeated last (its children 0 to 4).
    public SceneObject? lifegreen1;
    public SceneObject? lifegreen2;
    public SceneObject? lifegreen3;
    public SceneObject? lifered;
    public SceneObject? round;

    private RaycastHit hit;
    private RaycastHit backhit;
    private RaycastHit lefthit;
    private RaycastHit ritehit;
    private string counterLine = string.Empty;
    private int loggedCounter = int.MinValue;

    protected override void Update()
    {
        if (loggedCounter != firearea.counter)
        {
            // The same line every frame; it is only rebuilt when the counter moved.
            loggedCounter = firearea.counter;
            counterLine = "counter   " + loggedCounter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Engine.Log.Write(counterLine);

        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        Vector3 at = Transform.Position;
        Vector3 forward = Transform.Forward;
        Vector3 right = Transform.Right;
        if (world.Raycast(at + frontoffSets, forward, Reach, out hit))
        {
            Found(hit);
        }

        if (world.Raycast(at + backoffSets, -forward, Reach, out backhit))
        {
            Found(backhit);
        }

        if (world.Raycast(at + leftoffSets, -right, Reach, out lefthit))
        {
            Found(lefthit);
        }

        if (world.Raycast(at + riteoffSets, right, Reach, out ritehit))
        {
            Found(ritehit);
        }
    }

    private void Found(RaycastHit probe)
    {
        Engine.Log.Write("sssss" + probe.Name);
        SceneObject target = probe.SceneObject!;
        if (!target.CompareTag(GameTags.enemy))
        {
            return;
        }

        firearea.counter++;
        target.GetComponent<BoxCollider>()!.Enabled = false;
        target.GetComponent<ClipPlayer>()!.CrossFade("death");
        Transform pips = target.Transform;
        lifegreen1 = pips.GetChild(0)!.SceneObject;
        lifegreen2 = pips.GetChild(1)!.SceneObject;
        lifegreen3 = pips.GetChild(2)!.SceneObject;
        lifered = pips.GetChild(3)!.SceneObject;
        round = pips.GetChild(4)!.SceneObject;
        target.GetComponent<CharterScript>()!.Enabled = false;
        round.SetActive(false);
        lifegreen1.SetActive(false);
        lifegreen2.SetActive(false);
        lifegreen3.SetActive(false);
        StartSequence(nameof(lifereddisable));
    }

    /// <summary>The red pip of the latest defeat goes out two seconds later.</summary>
    public IEnumerator<Wait> lifereddisable()
    {
        yield return Wait.Seconds(2f);
        lifered!.SetActive(false);
    }
}
