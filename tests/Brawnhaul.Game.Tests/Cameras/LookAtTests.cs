/*
 * Measures how far LookAtTarget and LookAtTarget2 turn an object towards its target in a single
 * frame. TurnOneFrame builds the scene for either kind and returns the turned transform, and
 * AngleToTarget gives the angle that is left. Each theory runs both kinds through the same check.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Cameras;

public class LookAtTests : GameTest
{
    private static float AngleToTarget(Transform own, Vector3 target)
    {
        // Rounding can take the dot product slightly past 1, where Acos gives NaN, hence the
        // clamp.
        Vector3 to = Vector3.Normalize(target - own.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(own.Forward, to), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// A look-at of either kind at the origin facing +z, with its target at <paramref name="targetAt"/>; one frame of
    /// 1/60 s is run after the start frame.
    /// </summary>
    private static (Transform Own, Vector3 Target) TurnOneFrame(string kind, Vector3 targetAt, float speed)
    {
        Engine engine = NewEngine();
        Transform own = null!;
        engine.StartScene("look", s =>
        {
            Transform target = s.CreateObject("Target").Transform;
            target.Position = targetAt;
            SceneObject looker = s.CreateObject("Looker");
            own = looker.Transform;
            // The kind comes as a name because attribute arguments must be constants; a name other
            // than LookAtTarget builds a LookAtTarget2.
            if (kind == nameof(LookAtTarget))
            {
                LookAtTarget l = looker.AddComponent<LookAtTarget>();
                (l.target, l.speed) = (target, speed);
            }
            else
            {
                LookAtTarget2 l = looker.AddComponent<LookAtTarget2>();
                (l.target, l.speed) = (target, speed);
            }
        });

        // The start frame turns too; put the looker back so exactly one frame is measured.
        engine.RunFrame(Frame);
        own.Rotation = Quaternion.Identity;
        engine.RunFrame(Frame);
        return (own, targetAt);
    }

    [Theory]
    [InlineData(nameof(LookAtTarget))]
    [InlineData(nameof(LookAtTarget2))]
    public void A_frame_closes_speed_times_frame_time_of_the_remaining_turn(string kind)
    {
        (Transform own, Vector3 target) = TurnOneFrame(kind, new Vector3(10f, 0f, 0f), 8f);

        // 90 degrees to go, 8/60 of it done.
        Assert.Equal(90f * (1f - (8f / 60f)), AngleToTarget(own, target), 1);
        // The target is level with the looker, so the turn must stay about the vertical axis.
        Assert.Equal(0f, own.Forward.Y, 4);
    }

    [Theory]
    [InlineData(nameof(LookAtTarget))]
    [InlineData(nameof(LookAtTarget2))]
    public void Speed_times_frame_time_above_one_completes_the_turn_in_one_frame(string kind)
    {
        (Transform own, Vector3 target) = TurnOneFrame(kind, new Vector3(-3f, 2f, -4f), 120f);

        // Here speed times frame time is 120/60 = 2, so the fraction has to stop at 1 or the turn
        // would overshoot. The target lies behind, to the left and above, so yaw and pitch are
        // both needed.
        Assert.Equal(0f, AngleToTarget(own, target), 1);
    }

    [Theory]
    [InlineData(nameof(LookAtTarget), 0.0009f)]
    [InlineData(nameof(LookAtTarget2), 0.0005f)]
    public void A_looker_on_its_target_keeps_its_rotation(string kind, float offset)
    {
        (Transform own, _) = TurnOneFrame(kind, new Vector3(offset, 0f, 0f), 8f);

        // The target is under a thousandth of a unit to the right. Were that offset taken as a
        // direction, the frame would turn the looker by 8/60 of 90 degrees, which is 12.
        Assert.Equal(Quaternion.Identity, own.Rotation);
    }
}
