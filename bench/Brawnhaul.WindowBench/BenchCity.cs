/*
 * Builds a fixed city once and then redraws it from the clock on each GUI pass. Awake fills the
 * static mesh list, the car and walker tables and the route from one seeded random sequence. OnGUI
 * only reads them: it sets camera, light and fog, resubmits the static meshes, and works out cars,
 * walkers and particles from the engine time. No position is carried over from one frame to the
 * next, so equal times give equal scenes. Until Awake has run, the list and tables are empty.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.WindowBench;

/// <summary>
/// A busy city built in code for measuring the renderer (the window benchmark's default scene): a few thousand never-moving buildings, trees
/// and pavements, traffic and walkers that move every frame, fountains of particles, a route line, world labels and a
/// HUD. Its draws go straight into the frame's render list in the GUI pass, so it needs no level data.
/// </summary>
public sealed class BenchCity : Component
{
    private const int Blocks = 24;
    private const float BlockSize = 16f;
    private const float Road = 7f;
    /// <summary>
    /// From one block's corner to the next: 16 + 7 = 23 m, so 24 blocks span 552 m. A block fills
    /// the low end of its cell and the road the last 7 m.
    /// </summary>
    private const float Pitch = BlockSize + Road;
    private const int Cars = 160;
    private const int Walkers = 120;

    private static readonly Color[] Facades =
    {
        new(0.95f, 0.55f, 0.35f), new(0.98f, 0.85f, 0.45f), new(0.55f, 0.78f, 0.95f), new(0.9f, 0.9f, 0.86f),
        new(0.7f, 0.55f, 0.85f), new(0.55f, 0.85f, 0.65f), new(0.96f, 0.68f, 0.75f), new(0.8f, 0.82f, 0.9f),
    };

    private static readonly Color[] Paints =
    {
        new(0.9f, 0.15f, 0.12f), new(0.1f, 0.35f, 0.9f), new(0.98f, 0.8f, 0.1f), new(0.95f, 0.95f, 0.95f), new(0.12f, 0.12f, 0.14f),
    };

    /// <summary>
    /// Room for the expected city without regrowing: about 576 pavements, 700 tree parts and 2,000
    /// building parts.
    /// </summary>
    private readonly List<MeshDraw> _static = new(4096);
    private readonly Vector3[] _route = new Vector3[6];
    /// <summary>
    /// Start, direction, speed and span never change after Awake; OnGUI turns them into a position.
    /// Dir is a unit axis vector, which Wrap relies on.
    /// </summary>
    private (Vector3 Start, Vector3 Dir, float Speed, float Span, Color Paint)[] _cars = Array.Empty<(Vector3, Vector3, float, float, Color)>();
    private (Vector3 Start, Vector3 Dir, float Speed, float Span, Color Shirt)[] _walkers = Array.Empty<(Vector3, Vector3, float, float, Color)>();

    /// <summary>Static meshes the city holds (the benchmark reports it).</summary>
    public int StaticCount => _static.Count;

    protected override void Awake()
    {
        // The fixed seed gives the same city on each run, so measurements compare. Values are
        // drawn in sequence, so one draw more or fewer changes everything generated after it.
        var random = new Random(7);
        float half = Blocks * Pitch * 0.5f;
        Add(PrimitiveKind.Plane, new Vector3(0, -0.05f, 0), Vector3.Zero, new Vector3(Blocks * Pitch / 9f, 1f, Blocks * Pitch / 9f), new Color(0.36f, 0.38f, 0.4f));
        for (int bx = 0; bx < Blocks; bx++)
        {
            for (int bz = 0; bz < Blocks; bz++)
            {
                var corner = new Vector3((bx * Pitch) - half, 0f, (bz * Pitch) - half);
                Vector3 centre = corner + new Vector3(BlockSize * 0.5f, 0f, BlockSize * 0.5f);
                // The blocks around the middle are a park with the mission marker, so the camera always has it in view.
                bool plaza = MathF.Abs(centre.X) < 30f && MathF.Abs(centre.Z) < 30f;
                // A plaza block skips the random draw because || stops early. With centres at bx *
                // 23 - 268, only indices 11 and 12 (-15 and 8) fall within 30 m, which makes the
                // plaza 2 × 2 blocks.
                bool park = plaza || random.NextDouble() < 0.12;
                Add(PrimitiveKind.Cube, centre + new Vector3(0, 0.15f, 0), Vector3.Zero, new Vector3(BlockSize, 0.3f, BlockSize),
                    park ? new Color(0.45f, 0.78f, 0.35f) : new Color(0.78f, 0.76f, 0.72f));
                if (park)
                {
                    // Starting at 3 leaves two trees on a plaza block, against five in an ordinary
                    // park, and so a clearer view of the marker.
                    for (int t = plaza ? 3 : 0; t < 5; t++)
                    {
                        Vector3 p = corner + new Vector3(2f + ((float)random.NextDouble() * 12f), 0.3f, 2f + ((float)random.NextDouble() * 12f));
                        Add(PrimitiveKind.Cylinder, p + new Vector3(0, 1.2f, 0), Vector3.Zero, new Vector3(0.5f, 1.2f, 0.5f), new Color(0.5f, 0.33f, 0.2f));
                        Add(PrimitiveKind.Sphere, p + new Vector3(0, 3.4f, 0), Vector3.Zero, new Vector3(3.2f), new Color(0.25f, 0.65f, 0.3f));
                    }

                    continue;
                }

                int buildings = 1 + random.Next(3);
                for (int b = 0; b < buildings; b++)
                {
                    float w = 5f + ((float)random.NextDouble() * (BlockSize - 7f));
                    float d = 5f + ((float)random.NextDouble() * (BlockSize - 7f));
                    // Squaring the random value favours low buildings: heights run from 6 to 48 m,
                    // but a draw of 0.5 gives only 16.5 m.
                    float h = 6f + ((float)Math.Pow(random.NextDouble(), 2) * 42f);
                    // Half the width plus 1 m, plus a share of the remaining slack, keeps the
                    // walls at least 1 m inside the block. At the largest width, near 14 m, the
                    // slack 16 - 14 - 2 is zero and the building sits centred.
                    Vector3 at = corner + new Vector3((w * 0.5f) + 1f + ((float)random.NextDouble() * (BlockSize - w - 2f)), 0f, (d * 0.5f) + 1f + ((float)random.NextDouble() * (BlockSize - d - 2f)));
                    Color facade = Facades[random.Next(Facades.Length)];
                    // The extra 0.3 m stands the building on top of the pavement slab. The roof
                    // box below starts where this cube ends, at h + 0.3.
                    Add(PrimitiveKind.Cube, at + new Vector3(0, (h * 0.5f) + 0.3f, 0), Vector3.Zero, new Vector3(w, h, d), facade);
                    Add(PrimitiveKind.Cube, at + new Vector3(0, h + 0.8f, 0), Vector3.Zero, new Vector3(w * 0.5f, 1f, d * 0.5f), new Color(0.4f, 0.42f, 0.45f));
                }
            }
        }

        _cars = new (Vector3, Vector3, float, float, Color)[Cars];
        for (int i = 0; i < Cars; i++)
        {
            bool alongX = i % 2 == 0;
            // The middle of a road is 3.5 m before the next block's corner, and 1.6 m to either
            // side gives two lanes. For index 0: 23 - 276 - 3.5 = -256.5, halfway between the
            // block edge at -260 and the next at -253.
            float lane = ((random.Next(Blocks) + 1) * Pitch) - half - (Road * 0.5f) + (random.Next(2) == 0 ? -1.6f : 1.6f);
            float start = ((float)random.NextDouble() * Blocks * Pitch) - half;
            Vector3 dir = alongX ? Vector3.UnitX : Vector3.UnitZ;
            if (random.Next(2) == 0)
            {
                dir = -dir;
            }

            Vector3 s = alongX ? new Vector3(start, 0.55f, lane) : new Vector3(lane, 0.55f, start);
            _cars[i] = (s, dir, 6f + ((float)random.NextDouble() * 8f), Blocks * Pitch, Paints[random.Next(Paints.Length)]);
        }

        _walkers = new (Vector3, Vector3, float, float, Color)[Walkers];
        for (int i = 0; i < Walkers; i++)
        {
            int bx = random.Next(Blocks);
            int bz = random.Next(Blocks);
            // Walkers keep 0.8 m in from the block's edge, in the 1 m strip the buildings leave
            // free. The span of 14.4 m stops them 0.8 m short of the far corner.
            Vector3 s = new((bx * Pitch) - half + 0.8f, 1.2f, (bz * Pitch) - half + 0.8f);
            Vector3 dir = i % 2 == 0 ? Vector3.UnitX : Vector3.UnitZ;
            _walkers[i] = (s, dir, 1.2f + (float)random.NextDouble(), BlockSize - 1.6f, Facades[random.Next(Facades.Length)]);
        }

        for (int i = 0; i < _route.Length; i++)
        {
            // A zigzag through the middle: x runs from -22.5 to 22.5 in steps of 9 while z
            // alternates between -5 and 5.
            _route[i] = new Vector3((i - 2.5f) * 9f, 0.5f, (i % 2 == 0 ? -1f : 1f) * 5f);
        }
    }

    protected override void OnGUI()
    {
        RenderList frame = Engine.GetSystem<RenderSystem>().Frame;
        float t = Engine.Time.Time;
        // At 0.08 radians a second the camera circles the plaza in about 79 seconds.
        float orbit = t * 0.08f;
        Vector3 eye = new(MathF.Cos(orbit) * 95f, 80f, MathF.Sin(orbit) * 95f);
        Vector3 target = new(0f, 2f, 0f);
        var sky = new Color(0.6f, 0.78f, 0.95f);
        frame.Camera = new CameraView
        {
            Exists = true,
            Position = eye,
            Rotation = MathUtil.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY),
            FieldOfView = 60f,
            NearClip = 0.3f,
            FarClip = 420f,
            Background = sky,
        };
        frame.Light = new LightSettings
        {
            Direction = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f)),
            Color = new Color(1f, 0.95f, 0.85f),
            Ambient = new Color(0.42f, 0.45f, 0.52f),
        };
        // Fog shares the background's colour and ends at 380, before the far clip at 420, so
        // distant buildings fade into the sky instead of being cut off.
        frame.Fog = new FogSettings { Enabled = true, Color = sky, Near = 120f, Far = 380f };

        for (int i = 0; i < _static.Count; i++)
        {
            frame.AddMesh(_static[i]);
        }

        for (int i = 0; i < _cars.Length; i++)
        {
            (Vector3 start, Vector3 dir, float speed, float span, Color paint) = _cars[i];
            Vector3 p = Wrap(start + (dir * speed * t), dir, span);
            // The angle is measured from +Z, the axis the car's 4.2 m length lies on: driving
            // along +X gives 90 degrees, along +Z gives 0.
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            Quaternion r = MathUtil.Euler(new Vector3(0, yaw, 0));
            Moving(frame, PrimitiveKind.Cube, p, r, new Vector3(1.9f, 0.8f, 4.2f), paint);
            Moving(frame, PrimitiveKind.Cube, p + Vector3.Transform(new Vector3(0, 0.7f, -0.3f), r), r, new Vector3(1.7f, 0.7f, 2.2f), new Color(0.2f, 0.25f, 0.3f));
            for (int w = 0; w < 4; w++)
            {
                var local = new Vector3(w % 2 == 0 ? -0.95f : 0.95f, -0.3f, w < 2 ? 1.3f : -1.3f);
                // The right-hand rotation applies first: the cylinder is tipped onto its side,
                // then turned with the car. The other order would leave the axles wrong on cars
                // driving along X.
                Moving(frame, PrimitiveKind.Cylinder, p + Vector3.Transform(local, r), r * MathUtil.Euler(new Vector3(0, 0, 90)), new Vector3(0.7f, 0.15f, 0.7f), new Color(0.08f, 0.08f, 0.08f));
            }
        }

        for (int i = 0; i < _walkers.Length; i++)
        {
            (Vector3 start, Vector3 dir, float speed, float span, Color shirt) = _walkers[i];
            // A triangle wave, so walkers turn back at the ends instead of jumping. With a span of
            // 14.4 the distance starts at 14.4, falls to 0 and climbs back, repeating every 28.8 m
            // walked.
            float along = MathF.Abs(((speed * t) % (2f * span)) - span);
            Vector3 p = start + (dir * along);
            Moving(frame, PrimitiveKind.Capsule, p, Quaternion.Identity, new Vector3(0.6f, 0.6f, 0.6f), shirt);
            Moving(frame, PrimitiveKind.Sphere, p + new Vector3(0, 0.95f, 0), Quaternion.Identity, new Vector3(0.45f), new Color(0.95f, 0.8f, 0.65f));
        }

        for (int f = 0; f < 3; f++)
        {
            Vector3 basePos = new((f - 1) * 14f, 0.5f, 8f);
            for (int k = 0; k < 120; k++)
            {
                // Offsets of k / 120 spread the particles evenly over a life of about 1.1 seconds,
                // so each fountain flows steadily from the first frame.
                float age = ((t * 0.9f) + (k / 120f)) % 1f;
                float a = k * 2.39996f;
                var v = new Vector3(MathF.Cos(a) * 2.2f, 9f, MathF.Sin(a) * 2.2f);
                // Height above the base is 9 * age - 7.84 * age², which peaks near 2.6 m at age
                // 0.57. Alpha reaches zero at age 1, hiding the jump back to the base.
                Vector3 p = basePos + (v * age) + new Vector3(0, -4.9f * age * age * 1.6f, 0);
                frame.AddParticle(new ParticleDraw { Position = p, Size = 0.35f, Color = new Color(0.75f, 0.9f, 1f, 1f - age) });
            }
        }

        frame.AddLine(_route, 0.8f, new Color(1f, 0.85f, 0.1f));
        // Turned 90 degrees about X to lie flat, and at 0.35 just clear of the park slabs, whose
        // tops are at 0.3.
        frame.AddSprite(new SpriteDraw { Position = new Vector3(0, 0.35f, 0), Rotation = MathUtil.Euler(new Vector3(90, 0, 0)), Size = new Vector2(9, 9), Sprite = SpriteNames.Ring, Color = new Color(1f, 0.85f, 0.1f, 0.9f) });
        frame.AddText(new TextDraw3D { Position = new Vector3(0, 9f, 0), FaceCamera = true, Text = "MISSION START", Size = 3.2f, Color = new Color(1f, 1f, 1f), Alignment = TextAnchor.MiddleCenter });

        Hud(frame, t);
    }

    /// <summary>
    /// The health bar, dial and star change with time, so the HUD differs from frame to frame.
    /// Backings are added before what lies over them; keep that order when adding items.
    /// </summary>
    private static void Hud(RenderList frame, float t)
    {
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 24, Y = 22, Width = 330, Height = 44, Sprite = SpriteNames.Rounded, Color = new Color(0f, 0f, 0f, 0.45f), FillAmount = 1f });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 76, Y = 34, Width = 264, Height = 20, Color = new Color(0.9f, 0.15f, 0.2f), FillMethod = FillMethod.Horizontal, FillAmount = 0.5f + (0.4f * MathF.Sin(t * 0.7f)) });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 32, Y = 26, Width = 36, Height = 36, Sprite = SpriteNames.Heart, Color = new Color(1f, 0.25f, 0.3f), FillAmount = 1f });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Text, X = 440, Y = 16, Width = 400, Height = 60, Text = "DOWNTOWN RUSH", FontSize = 40, Bold = true, Alignment = TextAnchor.MiddleCenter, Color = new Color(1f, 1f, 1f) });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 1090, Y = 530, Width = 170, Height = 170, Sprite = SpriteNames.Circle, Color = new Color(0.1f, 0.15f, 0.2f, 0.7f), FillAmount = 1f });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 1100, Y = 540, Width = 150, Height = 150, Sprite = SpriteNames.Ring, Color = new Color(1f, 0.8f, 0.15f), FillMethod = FillMethod.Radial360, FillAmount = (t * 0.1f) % 1f });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Text, X = 1090, Y = 530, Width = 170, Height = 170, Text = "TIME", FontSize = 30, Bold = true, Alignment = TextAnchor.MiddleCenter, Color = new Color(1f, 1f, 1f) });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 40, Y = 560, Width = 140, Height = 140, Sprite = SpriteNames.Circle, Color = new Color(1f, 1f, 1f, 0.25f), FillAmount = 1f });
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 85, Y = 605, Width = 50, Height = 50, Sprite = SpriteNames.Circle, Color = new Color(1f, 1f, 1f, 0.6f), FillAmount = 1f });
        // The pivot is the star's own centre, 1140 + 28 and 24 + 28, so it spins in place; moving
        // the star means moving the pivot too.
        frame.AddUi(new UiDraw { Kind = UiDrawKind.Rect, X = 1140, Y = 24, Width = 56, Height = 56, Sprite = SpriteNames.Star, Color = new Color(1f, 0.85f, 0.1f), FillAmount = 1f, Pivot = new Vector2(1168, 52), Rotation = t * 40f });
    }

    private static Vector3 Wrap(Vector3 p, Vector3 dir, float span)
    {
        float half = span * 0.5f;
        float along = Vector3.Dot(p, dir);
        // Adding span before the second remainder handles negative values, since % keeps the sign.
        // With a span of 552, 300 becomes -252 and -300 becomes 252.
        float wrapped = ((((along + half) % span) + span) % span) - half;
        // Only the part along dir is shifted, so the car keeps its lane and height.
        return p + (dir * (wrapped - along));
    }

    /// <summary>
    /// Scale, then rotation, then translation: System.Numerics applies the left matrix first, so
    /// the size follows the mesh's own axes and the position is not scaled.
    /// </summary>
    private static void Moving(RenderList frame, PrimitiveKind kind, Vector3 p, Quaternion r, Vector3 s, Color c) =>
        frame.AddMesh(new MeshDraw { Kind = kind, World = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p), Color = c });

    /// <summary>
    /// The matrix is computed once here and reused each frame, so an entry marked static must not
    /// move afterwards. The angles are in degrees.
    /// </summary>
    private void Add(PrimitiveKind kind, Vector3 p, Vector3 euler, Vector3 s, Color c) =>
        _static.Add(new MeshDraw
        {
            Kind = kind,
            World = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(p),
            Color = c,
            IsStatic = true,
        });
}
