using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Physics;

/// <summary>Fails inside every collision callback, to show that one broken handler does not stop the others.</summary>
public sealed class Thrower : Component
{
    protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
}
