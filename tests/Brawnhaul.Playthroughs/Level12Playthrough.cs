using Brawnhaul.Game;
using Brawnhaul.Platform;

namespace Brawnhaul.Playthroughs;

[Collection("playthroughs")]
public class Level12Playthrough
{
    private const int Scene = 14;

    [Fact]
    public void Probe()
    {
        using Playthrough run = Playthrough.Start(Scene, "until active GUI/MD within 10\nuntil inactive GUI/MD within 400\n+0 press R 80\n+0 key-down A\n" + string.Concat(Enumerable.Repeat("+40 until active GUI/Flight/Lock within 1500\n+0 press K 1\n", 12)), new Dictionary<string, int> { ["LevelOpen"] = 12 });
        for (int i = 0; i < 90; i++)
        {
            run.Run(60);
            SceneObject? p = run.Engine.Scene.Find("Player Jet");
            FlightBody? f = p?.GetComponent<FlightBody>();
            DamageManager? d = p?.GetComponent<DamageManager>();
            int enemies = run.Engine.Scene.FindAllWithTag("Enemy").Length;
            int attacking = 0;
            foreach (FlightAI ai in FindAll<FlightAI>(run)) { if (ai.Attacking) attacking++; }
            Console.WriteLine($"PROBE t={i + 1} pos={p?.Transform.Position} v={f?.Airspeed} thr={f?.Throttle} hp={d?.HP} stalled={f?.IsStalled} enemies={enemies} attacking={attacking} shots={run.Engine.GetSystem<ProjectileSystem>().Count} count={GameUI.count}");
        }
    }

    private static List<T> FindAll<T>(Playthrough run) where T : class
    {
        var l = new List<T>();
        run.Engine.Scene.FindObjectsOfType(l);
        return l;
    }
}
