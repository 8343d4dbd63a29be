using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The vehicle the hero is in: the one whose controls the player holds now (a car, bus, truck or tank drive, the boat,
/// the helicopter or the jet), or none while the hero is on his feet. What the state dump's <c>vehicle</c> reports.
/// </summary>
public static class PlayerVehicle
{
    /// <summary>The vehicle the hero is in, or null on foot.</summary>
    public static SceneObject? Find(Engine engine)
    {
        Scene scene = engine.Scene;
        if (scene.FindWithTag(GameTags.Player) is { } hero && hero.ActiveInHierarchy && Carrier(hero) is null)
        {
            return null;
        }

        return First<CarDrive>(scene) ?? First<BoatDrive>(scene) ?? First<HelicopterFlight>(scene) ?? First<FlightBody>(scene);
    }

    /// <summary>Its speed, metres per second: the helicopter's own flight speed, else its body's.</summary>
    public static float Speed(SceneObject vehicle) =>
        vehicle.GetComponent<HelicopterFlight>() is { } heli ? heli.Velocity.Length()
        : vehicle.GetComponent<RigidBody>() is { } body ? body.Velocity.Length() : 0f;

    /// <summary>Writes <c>"vehicle"</c>: null on foot, else its path, position and speed.</summary>
    public static void WriteDump(Engine engine, System.Text.Json.Utf8JsonWriter w)
    {
        SceneObject? v = Find(engine);
        if (v is null)
        {
            w.WriteNull("vehicle");
            return;
        }

        Vector3 p = v.Transform.Position;
        w.WriteStartObject("vehicle");
        w.WriteString("path", v.Path);
        w.WriteStartArray("position");
        w.WriteNumberValue(p.X);
        w.WriteNumberValue(p.Y);
        w.WriteNumberValue(p.Z);
        w.WriteEndArray();
        w.WriteNumber("speed", Speed(v));
        w.WriteEndObject();
    }

    // A hero seated in a vehicle rides as its child.
    private static SceneObject? Carrier(SceneObject hero)
    {
        for (Transform? t = hero.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is not null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static SceneObject? First<T>(Scene scene)
        where T : Component
    {
        var found = new List<T>(4);
        scene.FindObjectsOfType(found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].IsActiveAndEnabled && Takes(found[i]))
            {
                return found[i].SceneObject;
            }
        }

        return null;
    }

    private static bool Takes(Component c) => c switch
    {
        CarDrive d => d.InputPanel is null || d.InputPanel.ActiveInHierarchy,
        BoatDrive b => b.InputPanel is null || b.InputPanel.ActiveInHierarchy,
        _ => true,
    };
}
