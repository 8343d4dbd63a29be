using System.Globalization;
using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A player new to a shootout on foot, who knows only what the screen shows: where the hero is drawn, the goal marker
/// over the enemy it marks (its pin, or its arrow at the edge of the view, and the distance written under it) and the
/// HUD's buttons. He turns the walk-and-turn stick towards the marker and walks at it; once the marked enemy is within
/// a few metres he punches (the press squares the hero up to whoever stands in reach) and pulls the trigger, and keeps
/// walking in, so cover between them is got round or over. Call <see cref="Step"/> once a frame.
/// </summary>
public sealed class NewPlayerGunner
{
    private readonly Engine _engine;
    private readonly string _hero;
    private readonly GoalMarker _marker;
    private readonly string _stick;
    private int _tick;

    /// <summary>A gunner for the hero at <paramref name="hero"/>, following <paramref name="marker"/> as drawn.</summary>
    public NewPlayerGunner(Engine engine, string hero, GoalMarker marker, string stick = "Move_Turn_Joystick")
    {
        _engine = engine;
        _hero = hero;
        _marker = marker;
        _stick = stick;
    }

    /// <summary>The distance, metres as written under the marker, from which he punches and fires.</summary>
    public int FireWithin { get; init; } = 6;

    /// <summary>The punch key and the gun's key.</summary>
    public (Key Punch, Key Gun) Keys { get; init; } = (Key.J, Key.F);

    /// <summary>Trigger pulls so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Lets go of everything (before the player leaves the fight).</summary>
    public void Release()
    {
        RawInput raw = _engine.Input.Raw;
        raw.ReleaseJoystick(_stick);
        raw.SetKey(Keys.Punch, false);
        raw.SetKey(Keys.Gun, false);
    }

    /// <summary>One frame of play: look at the screen, then move the stick and press the keys.</summary>
    public void Step()
    {
        RawInput raw = _engine.Input.Raw;
        raw.SetKey(Keys.Punch, false);
        raw.SetKey(Keys.Gun, false);
        _tick++;
        if (!_marker.IsActive || _marker.ShownAt == Vector2.Zero || !HeroOnScreen(out Vector2 hero, out Vector2 heading))
        {
            // Nobody marked, or the hero out of view: look round.
            raw.HoldJoystick(_stick, new Vector2(0.6f, 0f));
            return;
        }

        int metres = ShownMetres();
        if (metres <= FireWithin && _tick % 12 < 2)
        {
            // Square up with a punch, then the trigger.
            raw.SetKey(_tick % 12 == 0 ? Keys.Punch : Keys.Gun, true);
            Shots += _tick % 12 == 1 ? 1 : 0;
        }

        float angle;
        if (_marker.InView)
        {
            Vector2 to = (_marker.ShownAt * _engine.Screen.Height / Screen.ReferenceHeight) - hero;
            angle = MathF.Atan2((heading.X * to.Y) - (heading.Y * to.X), Vector2.Dot(heading, to));
        }
        else
        {
            // The edge arrow: pointing up is straight on, to a side turn that way, down turn round.
            float turnTo = _marker.ArrowAngle + 90f;
            angle = (turnTo > 180f ? turnTo - 360f : turnTo) * MathF.PI / 180f;
            angle = -angle;
        }

        float turn = Math.Clamp(-angle / 0.5f, -1f, 1f);
        float walk = MathF.Abs(angle) < 0.45f ? (metres <= 2 ? 0.3f : 1f) : 0.15f;
        raw.HoldJoystick(_stick, new Vector2(turn, walk));
    }

    private int ShownMetres()
    {
        string text = _marker.DistanceText;
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 && int.TryParse(text.AsSpan(0, space), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ? m : int.MaxValue;
    }

    // The hero as drawn by the camera that draws the frame, and the way his body points on the screen.
    private bool HeroOnScreen(out Vector2 at, out Vector2 heading)
    {
        at = default;
        heading = default;
        Camera? camera = _engine.GetSystem<CameraSystem>().Drawing;
        if (camera is null || _engine.Scene.Find(_hero) is not { } shown)
        {
            return false;
        }

        Vector3 foot = shown.Transform.Position + new Vector3(0f, 1f, 0f);
        Vector3 ahead = shown.Transform.Forward with { Y = 0f };
        if (!camera.WorldToScreenPoint(foot, out at) || !camera.WorldToScreenPoint(foot + (ahead * 1.5f), out Vector2 front))
        {
            return false;
        }

        heading = front - at;
        return heading.LengthSquared() >= 1f;
    }
}
