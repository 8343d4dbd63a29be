using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Physics;

/// <summary>
/// The edge of a level's world: nothing that moves (a rigid body or a character mover) leaves the rectangle of the
/// playable city or climbs above <see cref="Ceiling"/>; it is held at the edge like at a soft wall, and what was moving
/// outwards stops moving outwards. Anything that still gets below <see cref="Floor"/> (through a gap, off an edge) is
/// sent the message "OutOfWorld" upwards, so the level can give the fall its own outcome, and is put back where it
/// last stood safely: never an endless fall. Checked in the late update, after everything moved.
/// </summary>
public class WorldBounds : Component
{
    /// <summary>The south-west corner of the playable area (world x, z).</summary>
    public Vector2 Min = new(-100f, -100f);

    /// <summary>The north-east corner of the playable area (world x, z).</summary>
    public Vector2 Max = new(100f, 100f);

    /// <summary>Height below which an object has fallen out of the world.</summary>
    public float Floor = -15f;

    /// <summary>Height nothing climbs above.</summary>
    public float Ceiling = 160f;

    /// <summary>How far inside the edge objects are held.</summary>
    public float Margin = 1.5f;

    /// <summary>An object at or above this height, inside the area, stands safely: a fall puts it back at the last such place.</summary>
    public float SafeAbove = -0.5f;

    private readonly Dictionary<Transform, Vector3> _safe = new();
    private int _room;

    /// <summary>How many times something fell out of the world and was put back.</summary>
    public int Returns { get; private set; }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        PhysicsWorld world = Engine.GetSystem<PhysicsWorld>();
        IReadOnlyList<BodyLink> links = world.Links;
        if (_safe.Count > 2 * links.Count + 64)
        {
            // Bodies come and go (spawned enemies, shots): forget the places of those that are gone.
            _safe.Clear();
        }

        // Room for the bodies parked for what spawns too (the pools' stock, made in the first frames), so that the table
        // does not grow as they come into play.
        int room = (2 * (links.Count + world.ParkedBodies)) + 65;
        if (room > _room)
        {
            _safe.EnsureCapacity(room);
            _room = room;
        }

        for (int i = 0; i < links.Count; i++)
        {
            BodyLink link = links[i];
            if (link.Kind == BodyKind.Static || !link.Transform.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Keep(link);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => _safe.Clear();

    private void Keep(BodyLink link)
    {
        Transform t = link.Transform;
        Vector3 p = t.Position;
        if (p.Y < Floor)
        {
            Returns++;
            t.SceneObject.SendMessageUpwards("OutOfWorld");
            if (link.RigidBody is { } fallen)
            {
                fallen.Velocity = Vector3.Zero;
            }

            t.Position = _safe.TryGetValue(t, out Vector3 back) ? back : new Vector3(Math.Clamp(p.X, Min.X, Max.X), 1f, Math.Clamp(p.Z, Min.Y, Max.Y));
            return;
        }

        var held = new Vector3(
            Math.Clamp(p.X, Min.X + Margin, Max.X - Margin),
            Math.Min(p.Y, Ceiling),
            Math.Clamp(p.Z, Min.Y + Margin, Max.Y - Margin));
        if (held != p)
        {
            t.Position = held;
            if (link.RigidBody is { } body)
            {
                // Only the outward part of the motion stops; sliding along the edge goes on.
                Vector3 v = body.Velocity;
                if ((held.X > p.X && v.X < 0f) || (held.X < p.X && v.X > 0f))
                {
                    v.X = 0f;
                }

                if ((held.Z > p.Z && v.Z < 0f) || (held.Z < p.Z && v.Z > 0f))
                {
                    v.Z = 0f;
                }

                if (held.Y < p.Y && v.Y > 0f)
                {
                    v.Y = 0f;
                }

                body.Velocity = v;
            }
        }
        else if (p.Y >= SafeAbove)
        {
            _safe[t] = p;
        }
    }
}
