/*
 * Builds engines with an in-memory log, adds simple ground and box objects to a scene, and
 * advances an engine in frames of 1/60 s. Object names matter, because hit results are checked by
 * name.
 */
using System.Numerics;

namespace Brawnhaul.Platform.Tests.Physics;

/// <summary>Small scene-building helpers shared by the physics and navigation tests.</summary>
internal static class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public static Engine NewEngine() => new(new EngineOptions { Log = PlatformLog.InMemory() });

    public static SceneObject Ground(Scene s, float size = 60f)
    {
        SceneObject g = s.CreateObject("Ground");
        g.Tag = "ground";
        g.AddComponent<GroundCollider>().Size = new Vector2(size, size);
        return g;
    }

    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public static void Run(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(Frame);
        }
    }

    /// <summary>
    /// The argument type picks the overload: 2 means two frames, 2f means two seconds. A part frame
    /// rounds up, so 0.02 s runs two.
    /// </summary>
    public static void Run(Engine engine, float seconds) => Run(engine, (int)MathF.Ceiling(seconds / Frame));
}
