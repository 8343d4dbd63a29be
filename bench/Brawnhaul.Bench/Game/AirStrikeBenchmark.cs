using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brawnhaul.Game;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles.Aircraft;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Bench.Game;

/// <summary>
/// One frame of the air strike at its busiest: 20 enemy jets all allowed to attack at once (their cannon bursts in the
/// air, with a wide firing cone so they fire most of the time), 15 flak guns firing every 0.6 s at the player's jet as it circles over them, and the projectiles, trails and bursts of all
/// of them, on the physics world, the projectile system and the targeting HUD.
/// </summary>
[MemoryDiagnoser]
public class AirStrikeBenchmark
{
    private Engine _engine = null!;

    [Params(20)]
    public int Jets { get; set; }

    /// <summary>Projectiles in flight when the measured frames begin (printed by the setup).</summary>
    public int InFlight { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(GameAssembly.Assembly));
        SceneObject enemy = content.GetTemplate("enemy-jet");
        SceneObject gun = content.GetTemplate("aa-gun");
        SceneObject player = content.GetTemplate("player-jet");

        _engine = new Engine();
        _engine.GetSystem<FlightKit>().AttackSlots = Jets;
        _engine.StartScene("sky", s =>
        {
            SceneObject ground = s.CreateObject("ground");
            ground.AddComponent<GroundCollider>().Size = new Vector2(800f, 800f);
            s.CreateObject("Battle Centre").AddComponent<BattleCenter>();
        });

        SceneObject me = _engine.Spawn(player, new Vector3(0f, 100f, -120f), Quaternion.Identity);
        me.GetComponent<PlayerController>()!.Enabled = false;
        me.GetComponent<DamageManager>()!.HP = int.MaxValue;
        me.AddComponent<CircleFlight>();
        for (int i = 0; i < Jets; i++)
        {
            float a = i * 2.39996f;
            SceneObject jet = _engine.Spawn(enemy, new Vector3(MathF.Cos(a) * 160f, 90f + (i % 5 * 10f), MathF.Sin(a) * 160f), Quaternion.Identity);
            jet.GetComponent<DamageManager>()!.HP = int.MaxValue;

            // Trigger-happy: bursts at anything near the nose, so the sky stays full of tracers.
            FlightAI ai = jet.GetComponent<FlightAI>()!;
            ai.FireCone = 40f;
            ai.FireRange = 600f;
            ai.AttackRange = 1000f;
            ai.PauseTime = 0.2f;
        }

        for (int i = 0; i < 15; i++)
        {
            float a = i * 0.4189f;
            SceneObject g = _engine.Spawn(gun, new Vector3(MathF.Cos(a) * 110f, 0f, MathF.Sin(a) * 110f), Quaternion.Identity);
            g.GetComponent<DamageManager>()!.HP = int.MaxValue;
            g.GetComponent<FlakGun>()!.Reload = 0.6f;
        }

        // Steady state: every jet on the attack, every gun firing, the sky full of rounds and smoke.
        for (int i = 0; i < 600; i++)
        {
            _engine.RunFrame(1f / 60f);
        }

        InFlight = _engine.GetSystem<ProjectileSystem>().Count;
        Console.WriteLine("// projectiles in flight: " + InFlight + ", effects: " + _engine.GetSystem<ProjectileSystem>().EffectCount);
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(1f / 60f);

    /// <summary>Holds the jet in a wide left-hand circle at a steady throttle.</summary>
    public sealed class CircleFlight : Component
    {
        protected internal override void FixedUpdate()
        {
            FlightBody f = SceneObject.GetComponent<FlightBody>()!;
            f.SpeedUp(0.7f);
            f.FixedX = true;
            f.AxisControl(new Vector2(f.Bank > -35f ? -0.5f : 0f, 0f));
        }
    }
}
