using System.Reflection;
using Xunit.Sdk;

namespace Brawnhaul.TestSupport;

/// <summary>
/// Disposes the engines a test made through <see cref="TestScenes"/> when it ends, so their scenes unload and
/// their listeners let go. Each test assembly applies it once: <c>[assembly: DisposeTestEngines]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = false)]
public sealed class DisposeTestEnginesAttribute : BeforeAfterTestAttribute
{
    /// <inheritdoc/>
    public override void Before(MethodInfo methodUnderTest) => TestEngines.Begin();

    /// <inheritdoc/>
    public override void After(MethodInfo methodUnderTest) => TestEngines.DisposeAll();
}
