using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// A short probe ahead of and behind a moving object (a cannon's shell): its first contact with anything but the ground
/// ends its watch, and a first contact with a tank lights that tank's smoke (its child 0) and costs the hero
/// <see cref="lifedamage"/> on the shared life counter. One contact for all the probing objects alive at once.
/// </summary>
public class sphereray : Component
{
    /// <summary>How far each probe reaches.</summary>
    public const float Reach = 2f;

    /// <summary>Set by the first contact of any probe; every new probe clears it.</summary>
    public static bool chunksstop;

    public static int enemy1;
    public static int enemy2;
    public static int enemy3;
    public static int enemy4;
    public static int enemy5;
    public static int countertank2;
    public static int countertank3;
    public static int countertank4;
    public static int countertank5;
    public static int countertank6;

    /// <summary>Offset from the object's position to the forward probe's start.</summary>
    public Vector3 frontoffSets;

    /// <summary>Offset from the object's position to the backward probe's start.</summary>
    public Vector3 backoffSets;

    /// <summary>What a tank's smoking costs the hero on <see cref="HealthController.lifecounter"/> (0: nothing).</summary>
    public int lifedamage;

    /// <summary>The smoke this probe lit.</summary>
    [NotInScene]
    public SceneObject? smoke;

    private RaycastHit hit;
    private RaycastHit backhit;

    protected override void Start()
    {
        chunksstop = false;
        enemy1 = 0;
        enemy2 = 0;
        enemy3 = 0;
        enemy4 = 0;
        enemy5 = 0;
    }

    protected override void Update()
    {
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        if (world.Raycast(Transform.Position + frontoffSets, Transform.Forward, Reach, out hit, hitTriggers: false))
        {
            Touch(hit, lightsSmoke: true);
        }

        if (world.Raycast(Transform.Position + backoffSets, -Transform.Forward, Reach, out backhit, hitTriggers: false))
        {
            Touch(backhit, lightsSmoke: false);
        }
    }

    private void Touch(in RaycastHit contact, bool lightsSmoke)
    {
        SceneObject touched = contact.SceneObject!;
        Engine.Log.Write("sssss" + contact.Name);
        if (chunksstop || touched.CompareTag(GameTags.ground) || touched.CompareTag(GameTags.extra))
        {
            return;
        }

        Engine.Log.Write("hittt");
        chunksstop = true;
        bool tank = touched.CompareTag(GameTags.tank);
        Count(touched.Name, tank);
        if (!lightsSmoke || !tank)
        {
            return;
        }

        smoke = touched.Transform.GetChild(0)!.SceneObject;
        smoke.SetActive(true);
        HealthController.lifecounter += lifedamage;
    }

    // The contact counters: the number at the end of what was touched picks the counter ("tank3", "enemy2"); they are
    // only written to the log, and enemy5 is only ever cleared.
    private void Count(string name, bool tank)
    {
        int n = name.Length > 0 && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : 0;
        int value = (tank, n) switch
        {
            (true, 2) => ++countertank2,
            (true, 3) => ++countertank3,
            (true, 4) => ++countertank4,
            (true, 5) => ++countertank5,
            (true, 6) => ++countertank6,
            (false, 1) => ++enemy1,
            (false, 2) => ++enemy2,
            (false, 3) => ++enemy3,
            (false, 4) => ++enemy4,
            _ => -1,
        };
        if (value >= 0)
        {
            Engine.Log.Write(name + " contacts " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
