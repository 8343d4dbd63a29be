namespace Brawnhaul.Kits.Vehicles;

/// <summary>The tunables of a <see cref="HelicopterModel"/>, as the component that flies it holds them.</summary>
/// <param name="ClimbSpeed">Climb or sink rate at full lift, units per second.</param>
/// <param name="ForwardSpeed">Cruise speed at full forward push, units per second (backwards is half that).</param>
/// <param name="StrafeSpeed">Sideways speed at full push, units per second.</param>
/// <param name="TurnSpeed">Turn rate at full lift stick sideways, degrees per second.</param>
/// <param name="Response">How quickly the ground speed follows the stick, per second; lower feels heavier.</param>
/// <param name="LiftResponse">How quickly the climb rate follows the stick, per second.</param>
/// <param name="TurnResponse">How quickly the turn rate follows the stick, per second.</param>
/// <param name="TiltAngle">Lean at full push, degrees.</param>
/// <param name="TiltResponse">How quickly the lean follows, per second.</param>
/// <param name="Ceiling">Highest the skids may climb above the ground below, units.</param>
/// <param name="WreckGravity">Fall acceleration of the wreck, units per second squared.</param>
public readonly record struct HelicopterTuning(
    float ClimbSpeed, float ForwardSpeed, float StrafeSpeed, float TurnSpeed, float Response, float LiftResponse, float TurnResponse,
    float TiltAngle, float TiltResponse, float Ceiling, float WreckGravity);
