namespace Brawnhaul.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed: scene objects and components.
/// A destroyed object stays a valid C# reference, but reads as missing through <see cref="EngineObjectExtensions.Exists"/>
/// and the engine's calls on it do nothing.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame in which destruction was asked for, or when its scene unloaded).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of the frame that carries it out.</summary>
    public bool IsMarkedForDestroy { get; internal set; }
}
