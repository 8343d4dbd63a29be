using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.TestSupport;

/// <summary>Small scene-building helpers of the physics and navigation tests: a ground, boxes, and running by frames or seconds.</summary>
public static class PhysicsScene
{
    /// <summary>One frame at 60 frames a second.</summary>
    public const float Frame = TestScenes.Frame;

    /// <summary>An engine with an in-memory log, disposed when the test ends.</summary>
    public static Engine NewEngine() => TestScenes.NewEngine();

    /// <summary>A square ground collider tagged "ground", centred on the origin.</summary>
    public static SceneObject Ground(Scene s, float size = 60f)
    {
        SceneObject g = s.CreateObject("Ground");
        g.Tag = "ground";
        g.AddComponent<GroundCollider>().Size = new Vector2(size, size);
        return g;
    }

    /// <summary>A box collider (a trigger when asked) at <paramref name="position"/>.</summary>
    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public static void Run(Engine engine, int frames) => engine.Frames(frames);

    /// <summary>Runs the frames <paramref name="seconds"/> take, rounded up.</summary>
    public static void Run(Engine engine, float seconds) => engine.Frames((int)MathF.Ceiling(seconds / Frame));
}
