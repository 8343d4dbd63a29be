using System.Globalization;
using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A player who has never seen the level: one input source that drives from what the screen shows in the frame before
/// and nothing else. It presses Play on the briefing, steers with the keys at the chevrons drawn on the road ahead (or,
/// with none drawn, at the goal's pin or towards its edge arrow), reads its speed off the HUD's speed readout, brakes for
/// a sharp turn it sees coming in the chevrons, presses RESET when the HUD offers it, and keeps the throttle steady
/// otherwise; a goal marked RAM IT it drives straight into. In a helicopter's cockpit it flies by the HEIGHT readout, the
/// CLIMB sign and the goal's pin or edge arrow, and lands where the pin points. It never reads the level's objects,
/// colliders or route data: only drawn things (the chevrons, the goal marker as placed on screen with its distance, the
/// HUD's texts and buttons), the drawing camera and the vehicle it keeps in view.
/// </summary>
public sealed class NewPlayer : IInputSource
{
    private readonly string _panel;
    private string _speedText = string.Empty;
    private float _speed;

    /// <summary>A player driving from the driving panel at <paramref name="panel"/> (its speed readout and RESET button).</summary>
    public NewPlayer(string panel = "GUI/CarControls") => _panel = panel;

    /// <summary>Speed on a straight, m/s.</summary>
    public float Cruise { get; set; } = 9f;

    /// <summary>Speed through a sharp turn, m/s.</summary>
    public float Corner { get; set; } = 3.5f;

    /// <summary>How far ahead of its nose the player stops for someone in the way, metres.</summary>
    public float StopDistance { get; set; } = 9f;

    /// <summary>How far to either side of the vehicle's line the look-out ahead reaches, metres (the road, not the pavement).</summary>
    public float LookAside { get; set; } = 2.2f;

    /// <summary>Metres from the vehicle's middle to its nose, where the look-out ahead begins.</summary>
    public float NoseLength { get; set; } = 3.5f;

    /// <summary>The words on a goal marker that tell the player to drive into what it marks.</summary>
    public const string RamLabel = "RAM IT";

    /// <summary>How close a goal to ram must read before the player goes straight for it, metres.</summary>
    public int RamReach { get; set; } = 45;

    /// <summary>Speed at which the player drives into a goal to ram, m/s.</summary>
    public float RamSpeed { get; set; } = 16f;

    /// <summary>The helicopter's panel: its HEIGHT readout (shown while flying), CLIMB sign and GET OUT button.</summary>
    public string FlightPanel { get; set; } = "HeliHUD";

    /// <summary>The height the HEIGHT readout should show on the way to a goal, metres.</summary>
    public float CruiseHeight { get; set; } = 14f;

    /// <summary>How close the goal must read before the pilot makes for the spot it marks and lands, metres.</summary>
    public int FlyNear { get; set; } = 30;

    /// <summary>What it last made of the screen, for a failure's message.</summary>
    public string Seen { get; private set; } = string.Empty;

    /// <summary>How many times it pressed RESET.</summary>
    public int Resets { get; private set; }

    /// <summary>Frames in which it saw neither chevrons nor the goal.</summary>
    public int Lost { get; private set; }

    private int _resetHeld;
    private bool _flown;
    private float _nearest = float.PositiveInfinity;
    private Vector3 _lastDrawn;
    private int _clear = 30;
    private int _frames;
    private HashSet<(int, int, int)> _drawnBefore = new();
    private HashSet<(int, int, int)> _drawnNow = new();

    /// <inheritdoc/>
    public void Sample(Engine engine, RawInput raw)
    {
        raw.ReleaseAll();
        Scene scene = engine.Scene;

        // The briefing: Play.
        if (scene.Find("GUI/MD/Play") is { ActiveInHierarchy: true })
        {
            raw.SetKey(Key.Enter, engine.Time.FrameCount % 20 < 2);
            return;
        }

        if (scene.Find(FlightPanel + "/Height") is { ActiveInHierarchy: true })
        {
            Fly(engine, raw, scene);
            return;
        }

        _flown = false;
        if (scene.Find(_panel) is not { ActiveInHierarchy: true })
        {
            // On foot (set down to walk the last stretch): walk at the goal's pin, turning with the stick's keys.
            CameraView view = engine.GetSystem<RenderSystem>().Frame.Camera;
            if (view.Exists && GoalBearing(scene, view) is { } walk)
            {
                raw.SetKey(Key.W, MathF.Abs(walk) < 60f);
                raw.SetKey(Key.D, walk > 8f);
                raw.SetKey(Key.A, walk < -8f);
                Seen = "walking, goal at " + walk.ToString("0", CultureInfo.InvariantCulture);
            }

            return;
        }

        if (scene.Find(_panel + "/Reset") is { ActiveInHierarchy: true })
        {
            // Offered: press it once, briefly.
            _resetHeld++;
            raw.SetKey(Key.R, _resetHeld <= 2);
            if (_resetHeld == 1)
            {
                Resets++;
            }

            return;
        }

        _resetHeld = 0;
        ReadSpeed(scene);
        CameraView eye = engine.GetSystem<RenderSystem>().Frame.Camera;
        if (!eye.Exists)
        {
            return;
        }

        // The vehicle as drawn, in the middle of the view the camera keeps on it: bearings are taken from its nose.
        if (engine.GetSystem<CameraSystem>().Drawing?.GetComponent<SeeThrough>()?.CurrentTarget is { } shown)
        {
            eye.Position = shown.Position;
            eye.Rotation = shown.Rotation;
        }

        float? near = null;
        float? far = null;
        Transform? route = scene.Find("City/Route")?.Transform;
        if (route is not null)
        {
            // The chevrons drawn on the road, nearest first: aim at the nearest, look out for a turn at the far ones.
            int seen = 0;
            for (int i = 0; i < route.ChildCount; i++)
            {
                Transform c = route.GetChild(i)!;
                if (!c.SceneObject.ActiveSelf || !c.SceneObject.Name.StartsWith("Chevron", StringComparison.Ordinal))
                {
                    continue;
                }

                float bearing = Bearing(eye, c.Position);
                if (seen == 0)
                {
                    near = bearing;
                }

                if (seen >= 4)
                {
                    far = bearing;
                }

                seen++;
            }
        }

        // A goal that asks to be rammed (its marker says so) and is in view close by: drive straight into it, flat out,
        // and never wait for it to get out of the way.
        if (RamTarget(scene) is { } ram)
        {
            float at = PinBearing(ram.ShownAt, Screen.ReferenceWidth);
            bool turn = engine.Time.FrameCount % 6 < (int)MathF.Ceiling(Math.Clamp(MathF.Abs(at) / 20f, 0f, 1f) * 6f);
            raw.SetKey(Key.D, at > 2f && turn);
            raw.SetKey(Key.A, at < -2f && turn);
            raw.SetKey(Key.W, _speed < RamSpeed);
            Seen = "ramming at " + at.ToString("0", CultureInfo.InvariantCulture) + ", " + ram.DistanceText + " away, speed " + _speedText;
            return;
        }

        float? aim = near ?? GoalBearing(scene, eye);
        if (aim is null)
        {
            // Nothing to go by (a passenger getting on, the next stop not shown yet): wait where it is.
            Seen = "no chevron, no goal";
            Lost++;
            raw.SetKey(Key.Space, true);
            return;
        }

        // Taps for a small correction, the key held down for a big one.
        float steer = aim.Value;
        float duty = Math.Clamp(MathF.Abs(steer) / 30f, 0f, 1f);
        bool tap = engine.Time.FrameCount % 6 < (int)MathF.Ceiling(duty * 6f);
        raw.SetKey(Key.D, steer > 3f && tap);
        raw.SetKey(Key.A, steer < -3f && tap);
        bool sharp = MathF.Abs(steer) > 25f || (far is { } f && MathF.Abs(f - steer) > 30f);
        // Someone in the way: stop and hold the handbrake until the way has been clear for a second.
        _clear = Blocked(engine.GetSystem<RenderSystem>().Frame, eye) ? 0 : _clear + 1;
        Seen = "aim " + steer.ToString("0", CultureInfo.InvariantCulture) + (near is null ? " at the goal" : " at a chevron") + ", speed " + _speedText + ", clear for " + _clear + " frames";
        if (_clear < 30)
        {
            raw.SetKey(Key.S, _speed > 1f);
            raw.SetKey(Key.Space, true);
            return;
        }

        float wanted = sharp ? Corner : Cruise;
        raw.SetKey(Key.W, _speed < wanted - 0.5f);
        raw.SetKey(Key.S, _speed > wanted + 2f);
    }

    // In the cockpit: the HEIGHT readout, the CLIMB sign, the goal's pin (or its edge arrow, which leads over the towers)
    // and the distance written under it, and the helicopter as drawn, frame by frame. Up to a safe height first, then
    // turn to the goal and fly at it, climbing while CLIMB shows; close in, where the pin points on the ground and how
    // far it reads say where the landing spot lies, and the helicopter slows over it and sets down. A GET OUT button
    // offered once down is pressed.
    private void Fly(Engine engine, RawInput raw, Scene scene)
    {
        if (scene.Find(FlightPanel + "/GetOut") is { ActiveInHierarchy: true })
        {
            raw.SetKey(Key.G, engine.Time.FrameCount % 20 < 2);
            Seen = "getting out";
            return;
        }

        RenderList frame = engine.GetSystem<RenderSystem>().Frame;
        CameraView camera = frame.Camera;
        if (!camera.Exists || engine.GetSystem<CameraSystem>().Drawing?.GetComponent<SeeThrough>()?.CurrentTarget is not { } drawn)
        {
            return;
        }

        float dt = MathF.Max(engine.Time.DeltaTime, 1e-4f);
        Vector3 at = drawn.Position;
        Vector3 velocity = _flown ? (at - _lastDrawn) / dt : Vector3.Zero;
        _flown = true;
        _lastDrawn = at;
        Vector3 fwd3 = drawn.Forward with { Y = 0f };
        Vector3 forward = fwd3.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd3) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float vAhead = Vector3.Dot(velocity, forward);
        float vAside = Vector3.Dot(velocity, right);

        string heightText = scene.Find(FlightPanel + "/Height/Value")?.GetComponent<TextLabel>()?.Text ?? string.Empty;
        float height = LeadingNumber(heightText) ?? 100f;
        bool climbSign = scene.Find(FlightPanel + "/Climb") is { ActiveInHierarchy: true };
        GoalMarker? goal = ShownGoal(scene);
        float turn = 0f, climb = 0f, push = 0f, step = 0f;
        bool under = goal is { InView: false, ArrowAngle: > 45f and < 135f };
        _nearest = under ? _nearest : float.PositiveInfinity;
        if (goal is null)
        {
            Seen = "flying, no goal shown, height " + heightText;
        }
        else if (goal.InView && LeadingNumber(goal.DistanceText) is { } reads && reads < FlyNear && Spot(camera, frame.UiCanvasSize, goal.ShownAt, at, reads) is { } spot)
        {
            // Close in: fly over the spot, slowing as it nears, and come down onto it once over it and nearly still.
            Vector3 to = spot - at;
            float ahead = Vector3.Dot(to, forward);
            float aside = Vector3.Dot(to, right);
            float across = MathF.Sqrt((ahead * ahead) + (aside * aside));
            bool over = across < 1.5f && new Vector2(vAhead, vAside).Length() < 1.5f;
            float wantAhead = Math.Clamp(ahead * 0.6f, -8f, 12f);
            float wantAside = Math.Clamp(aside * 0.6f, -7f, 7f);
            push = Math.Clamp((wantAhead / 16f) + ((wantAhead - vAhead) / 5f), -1f, 1f);
            step = Math.Clamp((wantAside / 9f) + ((wantAside - vAside) / 4f), -1f, 1f);
            float hold = across > 8f ? spot.Y + 6f : spot.Y + 3f;
            climb = climbSign ? 1f : over ? -0.8f : Math.Clamp((hold - at.Y) / 3f, -1f, 1f);
            Seen = "landing: spot " + ahead.ToString("0.0", CultureInfo.InvariantCulture) + " ahead, " + aside.ToString("0.0", CultureInfo.InvariantCulture) + " aside, " + goal.DistanceText + ", height " + heightText;
        }
        else if (under && LeadingNumber(goal.DistanceText) is { } below)
        {
            // The edge arrow points down: the goal lies under the view. Come down (the view tilts down as the helicopter
            // does) and creep on; should the distance grow instead, it lies behind: turn round.
            _nearest = MathF.Min(_nearest, below);
            bool behind = below > _nearest + 4f;
            turn = behind ? 1f : Math.Clamp((90f - goal.ArrowAngle) / 45f, -1f, 1f);
            climb = climbSign ? 1f : height > 8f ? -0.6f : 0f;
            float wantAhead = behind || climbSign ? 0f : 4f;
            push = Math.Clamp((wantAhead / 16f) + ((wantAhead - vAhead) / 6f), -1f, 1f);
            step = Math.Clamp(-vAside / 4f, -1f, 1f);
            Seen = "goal below, " + goal.DistanceText + ", height " + heightText + (behind ? ", behind" : string.Empty);
        }
        else
        {
            // Far: the pin's side of the screen, or the way the edge arrow points, is the way to turn.
            float bearing = goal.InView ? PinBearing(goal.ShownAt, frame.UiCanvasSize.X) : ArrowTurn(goal.ArrowAngle);
            turn = Math.Clamp(bearing / 20f, -1f, 1f);
            bool high = height >= CruiseHeight;
            climb = climbSign || height < CruiseHeight ? 1f : height > CruiseHeight + 8f ? -0.5f : 0f;
            float wantAhead = high && !climbSign && MathF.Abs(bearing) < 25f ? 16f : 0f;
            push = Math.Clamp((wantAhead / 16f) + ((wantAhead - vAhead) / 6f), -1f, 1f);
            step = Math.Clamp(-vAside / 4f, -1f, 1f);
            Seen = "flying: goal at " + bearing.ToString("0", CultureInfo.InvariantCulture) + ", " + goal.DistanceText + ", height " + heightText + (climbSign ? ", CLIMB" : string.Empty);
        }

        // Keys only: a tap's length gives a part-way stick.
        int slot = (int)(engine.Time.FrameCount % 6);
        bool Part(float v) => slot < (int)MathF.Ceiling(MathF.Abs(v) * 6f - 0.01f);
        raw.SetKey(Key.W, climb > 0f && Part(climb));
        raw.SetKey(Key.S, climb < 0f && Part(climb));
        raw.SetKey(Key.D, turn > 0.05f && Part(turn));
        raw.SetKey(Key.A, turn < -0.05f && Part(turn));
        raw.SetKey(Key.Up, push > 0.05f && Part(push));
        raw.SetKey(Key.Down, push < -0.05f && Part(push));
        raw.SetKey(Key.Right, step > 0.05f && Part(step));
        raw.SetKey(Key.Left, step < -0.05f && Part(step));
    }

    // Where the goal's pin points, from where it is drawn on the screen and the distance written under it: the point on
    // the line of sight through the pin that lies that far from the helicopter (the far one, where there are two).
    private static Vector3? Spot(CameraView camera, Vector2 canvas, Vector2 pin, Vector3 from, float distance)
    {
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfHeight = canvas.Y * 0.5f;
        var local = new Vector3((pin.X - (canvas.X * 0.5f)) / halfHeight * tanHalf, (halfHeight - pin.Y) / halfHeight * tanHalf, 1f);
        Vector3 ray = Vector3.Normalize(Vector3.Transform(local, camera.Rotation));
        Vector3 w = camera.Position - from;
        float b = Vector3.Dot(w, ray);
        float disc = (b * b) - (w.LengthSquared() - (distance * distance));
        if (disc < 0f)
        {
            return null;
        }

        float t = -b + MathF.Sqrt(disc);
        return t > 0f ? camera.Position + (ray * t) : null;
    }

    private static GoalMarker? ShownGoal(Scene scene)
    {
        var markers = new List<GoalMarker>();
        scene.FindObjectsOfType(markers);
        foreach (GoalMarker m in markers)
        {
            if (m.IsActive && m.ShownAt != Vector2.Zero)
            {
                return m;
            }
        }

        return null;
    }

    // An arrow pointing up means straight on; one to a side means turn that way, one down turn round.
    private static float ArrowTurn(float arrowAngle)
    {
        float turn = arrowAngle + 90f;
        return Math.Clamp(turn > 180f ? turn - 360f : turn, -90f, 90f);
    }

    // Someone or something drawn on the road just ahead, or close beside the front (a walker crossing, a guard walking
    // by): the player waits for it.
    // What moves is drawn one mesh at a time; the vehicle's own parts lie behind its nose, and the chevrons flat on the road.
    private bool Blocked(RenderList frame, CameraView vehicle)
    {
        // Only what moves stops the player (walkers, traffic): a mesh drawn where none was drawn a sixth of a second
        // before, to a tenth of a metre; a standing figure's idle sway does not count, a walker's steps do.
        Quaternion toVehicle = Quaternion.Inverse(vehicle.Rotation);
        IReadOnlyList<MeshDraw> meshes = frame.Meshes;
        bool blocked = false;
        bool snapshot = _frames++ % 10 == 0;
        if (snapshot)
        {
            (_drawnBefore, _drawnNow) = (_drawnNow, _drawnBefore);
            _drawnNow.Clear();
        }

        for (int i = 0; i < meshes.Count; i++)
        {
            Matrix4x4 w = meshes[i].World;
            var at = new Vector3(w.M41, w.M42, w.M43);
            if (Vector3.DistanceSquared(at, vehicle.Position) > 900f)
            {
                continue;
            }

            (int, int, int) cell = ((int)MathF.Round(at.X * 10f), (int)MathF.Round(at.Y * 10f), (int)MathF.Round(at.Z * 10f));
            if (snapshot)
            {
                _drawnNow.Add(cell);
            }

            Vector3 local = Vector3.Transform(at - vehicle.Position, toVehicle);
            bool ahead = local.Z > NoseLength && local.Z < NoseLength + StopDistance && MathF.Abs(local.X) < LookAside;
            bool beside = local.Z > -NoseLength && local.Z <= NoseLength && MathF.Abs(local.X) > 1.4f && MathF.Abs(local.X) < 3f;
            if ((ahead || beside) && local.Y > 0.4f && local.Y < 2.2f && !_drawnBefore.Contains(cell) && _drawnBefore.Count > 0)
            {
                blocked = true;
            }
        }

        return blocked;
    }

    // The marker of a goal to ram ("RAM IT"), when its pin is on the screen and its distance reads close.
    private GoalMarker? RamTarget(Scene scene)
    {
        var markers = new List<GoalMarker>();
        scene.FindObjectsOfType(markers);
        foreach (GoalMarker m in markers)
        {
            if (m.IsActive && m.InView && m.Label == RamLabel && LeadingNumber(m.DistanceText) is { } d && d < RamReach)
            {
                return m;
            }
        }

        return null;
    }

    // The whole number a readout starts with ("42 km/h", "18 m").
    private static int? LeadingNumber(string text)
    {
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 && int.TryParse(text.AsSpan(0, space), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ? m : null;
    }

    // The goal's pin while it is in view, else the way its edge arrow points: degrees right of straight ahead.
    private static float? GoalBearing(Scene scene, CameraView eye) =>
        ShownGoal(scene) is not { } m ? null
        : m.InView ? PinBearing(m.ShownAt, Screen.ReferenceWidth)
        : ArrowTurn(m.ArrowAngle);

    // Degrees right of straight ahead of a pin drawn at that point of a screen that wide (its edges some 40 degrees out).
    private static float PinBearing(Vector2 pin, float width) => (pin.X - (width / 2f)) / (width / 2f) * 40f;

    private static float Bearing(CameraView eye, Vector3 point)
    {
        Vector3 local = Vector3.Transform(point - eye.Position, Quaternion.Inverse(eye.Rotation));
        return MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
    }

    private void ReadSpeed(Scene scene)
    {
        string text = scene.Find(_panel + "/Speed")?.GetComponent<TextLabel>()?.Text ?? string.Empty;
        if (text == _speedText)
        {
            return;
        }

        _speedText = text;
        if (LeadingNumber(text) is { } kmh)
        {
            _speed = kmh / 3.6f;
        }
    }
}
