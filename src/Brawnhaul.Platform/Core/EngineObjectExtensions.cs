using System.Diagnostics.CodeAnalysis;

namespace Brawnhaul.Platform.Core;

/// <summary>The one plain test game code uses for "does this still exist".</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for an object or component that has been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? value) => value is not null && !value.IsDestroyed;
}
