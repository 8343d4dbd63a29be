using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A player new to flying the hero, who knows only what the screen shows: the goal marker of what the level asks next
/// (its pin, or its arrow at the edge of the view; one under the bottom edge lies below ahead). He turns the flight stick toward it and pushes on once it is drawn
/// roughly ahead, in the middle of the view the flying camera keeps behind the hero. Call <see cref="Step"/> once a frame.
/// </summary>
public sealed class NewPlayerFlier
{
    private readonly Engine _engine;
    private readonly string _stick;
    private readonly List<GoalMarker> _markers = new();

    /// <summary>A flier on the flight stick named <paramref name="stick"/>.</summary>
    public NewPlayerFlier(Engine engine, string stick = "joystick")
    {
        _engine = engine;
        _stick = stick;
    }

    /// <summary>Frames in which no marker was drawn.</summary>
    public int Lost { get; private set; }

    /// <summary>Lets go of the stick.</summary>
    public void Release() => _engine.Input.Raw.ReleaseJoystick(_stick);

    /// <summary>One frame of flight: look for the marker, then move the stick.</summary>
    public void Step()
    {
        float? bearing = MarkerBearing();
        if (bearing is not { } b)
        {
            Lost++;
            Release();
            return;
        }

        _engine.Input.Raw.HoldJoystick(_stick, new Vector2(Math.Clamp(b / 10f, -1f, 1f), MathF.Abs(b) < 20f ? 1f : 0f));
    }

    // Degrees right of straight ahead: the pin's place across the view, or the way the edge arrow points.
    private float? MarkerBearing()
    {
        _markers.Clear();
        _engine.Scene.FindObjectsOfType(_markers);
        foreach (GoalMarker m in _markers)
        {
            if (!m.IsActive || !m.SceneObject.ActiveInHierarchy || m.ShownAt == Vector2.Zero)
            {
                continue;
            }

            // In view, or under the view's bottom edge (below ahead): its place across the view.
            float down = MathF.Abs(MathUtil.DeltaAngle(m.ArrowAngle, 90f));
            if (m.InView || down < 45f)
            {
                return (m.ShownAt.X - (Screen.ReferenceWidth / 2f)) / (Screen.ReferenceWidth / 2f) * 40f;
            }

            float turn = m.ArrowAngle + 90f;
            return Math.Clamp(turn > 180f ? turn - 360f : turn, -90f, 90f);
        }

        return null;
    }
}
