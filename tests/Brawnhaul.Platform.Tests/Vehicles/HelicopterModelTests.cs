/*
 * Steps the flight model without an engine or scene and checks how it parks, cruises, meets its
 * ceiling and crashes. Fly drives the model: at each fixed step it updates turn, velocity,
 * position, rotor and lean, in that order. The model keeps its velocity and attitude between calls
 * but the caller carries the position, so a second Fly must start from the place the first
 * returned.
 */
using System.Numerics;
using Brawnhaul.Kits.Vehicles;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>The helicopter's flight model stepped on its own over flat ground at height 0, nose along +z.</summary>
public sealed class HelicopterModelTests
{
    private const float Dt = 1f / 60f;
    private static readonly HelicopterTuning Tuning = new(6f, 16f, 9f, 80f, 1.2f, 2.5f, 4f, 14f, 3f, 80f, 14f);

    [Fact]
    public void On_its_skids_it_cannot_taxi_and_after_lifting_off_it_cruises_at_its_forward_speed()
    {
        var model = new HelicopterModel();
        Vector3 parked = Fly(model, Vector3.Zero, lift: Vector2.Zero, move: Vector2.Zero, seconds: 1f);
        Vector3 at = Fly(model, parked, lift: Vector2.Zero, move: new Vector2(0f, 1f), seconds: 2f);
        Assert.True(model.Landed);
        Assert.Equal(parked, at);

        at = Fly(model, at, lift: new Vector2(0f, 1f), move: new Vector2(0f, 1f), seconds: 6f);
        Assert.False(model.Landed);
        Assert.InRange(model.Velocity.Z, 15f, 16f);
        Assert.InRange(model.Velocity.Y, 5.9f, 6f);
        Assert.True(model.Pitch > 13f, "leans into forward flight, pitch " + model.Pitch);
    }

    [Fact]
    public void It_climbs_no_higher_than_its_ceiling_over_the_ground()
    {
        var model = new HelicopterModel();
        // The start is 10 below the ceiling, and five seconds at a climb speed near 6 would
        // otherwise carry it far past 80.
        Vector3 at = Fly(model, new Vector3(0f, 70f, 0f), lift: new Vector2(0f, 1f), move: Vector2.Zero, seconds: 5f);

        Assert.Equal(80f, at.Y);
        Assert.True(model.Velocity.Y <= 0f);
    }

    [Fact]
    public void A_wreck_falls_to_the_ground_stops_there_and_its_rotor_winds_down()
    {
        var model = new HelicopterModel();
        Vector3 at = Fly(model, new Vector3(0f, 30f, 0f), lift: new Vector2(0f, 1f), move: new Vector2(1f, 1f), seconds: 3f, wrecked: true);

        Assert.True(model.Landed);
        Assert.Equal(0f, at.Y);
        Assert.Equal(Vector3.Zero, model.Velocity);
        Assert.Equal(0f, model.Rotor);
    }

    private static Vector3 Fly(HelicopterModel model, Vector3 at, Vector2 lift, Vector2 move, float seconds, bool wrecked = false)
    {
        // The cast drops a part step, so a run is made of whole steps only.
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            model.Turn(Tuning, lift, wrecked, Dt);
            model.Accelerate(Tuning, lift, move, Vector3.UnitZ, wrecked, Dt);
            // Settle gets the place the new velocity leads to and a ground height of 0; its
            // answer, not the raw sum, starts the next step, which is how ground and ceiling hold
            // the craft.
            at = model.Settle(Tuning, at + (model.Velocity * Dt), 0f, wrecked);
            model.Wind(wrecked, Dt);
            model.Lean(Tuning, lift, move, wrecked, Dt);
        }

        return at;
    }
}
