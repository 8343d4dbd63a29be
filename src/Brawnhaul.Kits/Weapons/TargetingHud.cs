using System.Numerics;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Weapons;

/// <summary>
/// The flight kit's targeting HUD, drawn over the world under the level's own HUD: a gun sight where the cannon's
/// rounds will be a little ahead of the nose, a ring on every object tagged as the weapons' target within
/// <see cref="Range"/>, the missile's lock drawn brighter, and a lead marker ahead of each moving target where the cannon
/// must point to hit it. Draws nothing while <see cref="HideWhen"/> says so (the game's pause) or the aircraft is gone.
/// </summary>
public sealed class TargetingHud : Component, IUiDrawable
{
    /// <summary>The aircraft whose weapons aim (its <see cref="WeaponController"/> names the target tag).</summary>
    public SceneObject? Aircraft;

    /// <summary>Farthest a target gets a marker, metres.</summary>
    public float Range = 900f;

    /// <summary>Side of a target's ring, reference pixels.</summary>
    public float RingSize = 46f;

    /// <summary>Colour of the rings, of the missile's lock, of the lead markers and of the gun sight.</summary>
    public Color RingColor = new(1f, 0.3f, 0.25f, 0.9f);

    /// <summary>See <see cref="RingColor"/>: the ring of a target on the ground (no rigid body), drawn smaller.</summary>
    public Color GroundColor = new(1f, 0.65f, 0.2f, 0.75f);

    /// <summary>See <see cref="RingColor"/>.</summary>
    public Color LockColor = new(1f, 0.9f, 0.2f, 1f);

    /// <summary>See <see cref="RingColor"/>.</summary>
    public Color LeadColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>See <see cref="RingColor"/>.</summary>
    public Color SightColor = new(0.4f, 1f, 0.5f, 0.9f);

    /// <summary>Asked every frame; while it answers true nothing is drawn (the game sets it to its pause flag).</summary>
    public Func<bool>? HideWhen;

    private static readonly List<SceneObject> Targets = new();

    /// <summary>Markers drawn in the last frame (rings and lead markers, not the sight).</summary>
    public int MarkersDrawn { get; private set; }

    /// <summary>Draw order among canvases: under the level's HUD.</summary>
    public int SortOrder = -10;

    int IUiDrawable.SortOrder => SortOrder;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<RenderSystem>()?.Unregister(this);

    void IUiDrawable.DrawUi(RenderList list)
    {
        MarkersDrawn = 0;
        if ((HideWhen?.Invoke() ?? false) || Aircraft is not { Scene: not null, ActiveInHierarchy: true } aircraft
            || aircraft.GetComponent<WeaponController>() is not { } weapons || (aircraft.GetComponent<FlightBody>()?.IsDown ?? false))
        {
            return;
        }

        CameraSystem cameras = Engine.GetSystem<CameraSystem>();
        int height = Engine.Screen.Height;
        Transform t = aircraft.Transform;
        Vector3 p = t.Position;
        float shellSpeed = weapons.Weapons.Length > 0 ? MathF.Max(weapons.Weapons[0].Speed, 1f) : 300f;
        Vector3 carrier = aircraft.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;

        if (cameras.TryWorldToScreen(p + (t.Forward * 250f), out Vector2 sight))
        {
            Vector2 s = list.ScreenToUi(sight, height);
            Mark(list, s, 30f, SpriteNames.Ring, SightColor);
            Mark(list, s, 5f, SpriteNames.Circle, SightColor);
        }

        Transform? locked = weapons.NearestAhead(p, t.Forward);
        Engine.Scene.FindAllWithTag(weapons.TargetTag, Targets);
        for (int i = 0; i < Targets.Count; i++)
        {
            Transform target = Targets[i].Transform;
            Vector3 tp = target.Position;
            float distance = Vector3.Distance(tp, p);
            if (distance > Range || !cameras.TryWorldToScreen(tp, out Vector2 at))
            {
                continue;
            }

            // Nearer targets get bigger rings, down to half size at the edge of the range.
            float size = RingSize * (1f - (0.5f * distance / Range));
            RigidBody? body = Targets[i].GetComponent<RigidBody>();
            Color color = target == locked ? LockColor : body is null ? GroundColor : RingColor;
            Mark(list, list.ScreenToUi(at, height), body is null ? size * 0.6f : size, SpriteNames.Ring, color);
            MarkersDrawn++;
            if (body is not null && body.Velocity.LengthSquared() > 1f)
            {
                Vector3 lead = tp + ((body.Velocity - carrier) * (distance / shellSpeed));
                if (cameras.TryWorldToScreen(lead, out Vector2 ahead))
                {
                    Mark(list, list.ScreenToUi(ahead, height), 12f, SpriteNames.Circle, LeadColor);
                    MarkersDrawn++;
                }
            }
        }

        Targets.Clear();
    }

    private static void Mark(RenderList list, Vector2 centre, float size, string sprite, Color color) =>
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = centre.X - (size * 0.5f),
            Y = centre.Y - (size * 0.5f),
            Width = size,
            Height = size,
            Color = color,
            Sprite = sprite,
            FillAmount = 1f,
        });
}
