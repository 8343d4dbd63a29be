using System.Numerics;

namespace Brawnhaul.Platform.Physics;

/// <summary>A contact Jitter2 began or ended during its step, kept until the step is over.</summary>
internal readonly record struct JitterContact(ulong Shape1, ulong Shape2, Vector3 Velocity1, Vector3 Velocity2);
