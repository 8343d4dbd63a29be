using System.Numerics;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A player new to the street brawl, who knows only what the screen shows: where the hero and the marker over his
/// opponent are drawn, and the cue under them. He turns the walk-and-turn stick towards the marker and walks up to it,
/// and presses the punch key when the cue says a punch would count. Call <see cref="Step"/> once a frame.
/// </summary>
public sealed class NewPlayerFighter
{
    private readonly Engine _engine;
    private readonly string _hero;
    private readonly string _marker;
    private readonly string _cue;
    private readonly string _stick;
    private readonly Key _punch;
    private bool _pressed;

    /// <summary>A fighter for the hero at <paramref name="hero"/>, reading the marker and cue at the paths given.</summary>
    public NewPlayerFighter(Engine engine, string hero, string marker, string cue, string stick = "Move_Turn_Joystick", Key punch = Key.J)
    {
        _engine = engine;
        _hero = hero;
        _marker = marker;
        _cue = cue;
        _stick = stick;
        _punch = punch;
    }

    /// <summary>The cue that tells a new player to punch.</summary>
    public string PunchCue { get; init; } = "PUNCH NOW";

    /// <summary>
    /// Where the marked opponent stands, for a marker that floats over whoever it marks (a goal marker) instead of being
    /// placed at him; null while it marks nobody. When set, it is read in place of the marker object's place.
    /// </summary>
    public Func<Vector3?>? MarkedAt { get; init; }

    /// <summary>
    /// Where the fight has no punch cue: the player punches while the opponent is drawn within this many pixels (of the
    /// 720-high screen) of the hero; 0 to wait for the cue.
    /// </summary>
    public float PunchWithin { get; init; }

    /// <summary>How high the marker floats over the opponent's feet, metres.</summary>
    public float MarkerHeight { get; init; } = 2.7f;

    /// <summary>Punch presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Lets go of everything (before the player leaves the fight).</summary>
    public void Release()
    {
        _engine.Input.Raw.ReleaseJoystick(_stick);
        _engine.Input.Raw.SetKey(_punch, false);
    }

    /// <summary>One frame of play: look at the screen, then move the stick or press the key.</summary>
    public void Step()
    {
        RawInput raw = _engine.Input.Raw;
        if (_pressed)
        {
            // A press is a tap: down one frame, up the next.
            raw.SetKey(_punch, false);
            _pressed = false;
            return;
        }

        bool close = PunchWithin > 0f && OnScreen(_hero, 1f, out Vector2 me) && MarkedOnScreen(out Vector2 them)
            && Vector2.Distance(me, them) < PunchWithin * _engine.Screen.Height / 720f;
        if (CueShown() == PunchCue || close)
        {
            raw.ReleaseJoystick(_stick);
            raw.SetKey(_punch, true);
            _pressed = true;
            Presses++;
            return;
        }

        if (!OnScreen(_hero, 1f, out Vector2 hero))
        {
            raw.ReleaseJoystick(_stick);
            return;
        }

        if (!MarkedOnScreen(out Vector2 marker))
        {
            // Nobody marked in view: look round for the next one.
            raw.HoldJoystick(_stick, new Vector2(0.6f, 0f));
            return;
        }

        // Which way the hero's body points on the screen, and how far round from there the marker is: turn towards it
        // (the stick to the right turns him clockwise as seen from above, so clockwise on the screen too), and walk on
        // once he roughly faces it.
        Vector2 to = marker - hero;
        if (!OnScreen(_hero, 1f, out Vector2 ahead, forward: 1.5f) || to.LengthSquared() < 1f)
        {
            raw.HoldJoystick(_stick, new Vector2(0f, 0.5f));
            return;
        }

        Vector2 heading = ahead - hero;
        float angle = MathF.Atan2((heading.X * to.Y) - (heading.Y * to.X), Vector2.Dot(heading, to));
        float turn = Math.Clamp(-angle / 0.5f, -1f, 1f);
        float walk = MathF.Abs(angle) < 0.45f ? 1f : 0.15f;
        raw.HoldJoystick(_stick, new Vector2(turn, walk));
    }

    // The opponent as drawn under his marker, at the height the hero is looked at.
    private bool MarkedOnScreen(out Vector2 at)
    {
        at = default;
        if (MarkedAt is null)
        {
            return OnScreen(_marker, 1f - MarkerHeight, out at);
        }

        Camera? camera = _engine.GetSystem<CameraSystem>().Drawing;
        return MarkedAt() is { } p && camera is not null && camera.WorldToScreenPoint(p + new Vector3(0f, 1f, 0f), out at)
            && at.X >= 0f && at.X <= _engine.Screen.Width && at.Y >= 0f && at.Y <= _engine.Screen.Height;
    }

    private string CueShown() =>
        _engine.Scene.Find(_cue)?.GetComponent<TextLabel>() is { } label && label.SceneObject.ActiveInHierarchy ? label.Text : string.Empty;

    // Where the object is drawn: its point (lifted by the given height, moved ahead of it by the given distance) seen
    // from the camera that draws the frame, on the screen.
    private bool OnScreen(string path, float lift, out Vector2 at, float forward = 0f)
    {
        at = default;
        Camera? camera = _engine.GetSystem<CameraSystem>().Drawing;
        if (camera is null || _engine.Scene.Find(path) is not { } shown)
        {
            return false;
        }

        Vector3 ahead = shown.Transform.Forward with { Y = 0f };
        if (!camera.WorldToScreenPoint(shown.Transform.Position + new Vector3(0f, lift, 0f) + (ahead * forward), out at))
        {
            return false;
        }

        return at.X >= 0f && at.X <= _engine.Screen.Width && at.Y >= 0f && at.Y <= _engine.Screen.Height;
    }
}
