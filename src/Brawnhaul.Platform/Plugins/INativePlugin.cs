namespace Brawnhaul.Platform.Plugins;

/// <summary>
/// A native plugin reached through the bridge the way a phone's Java bridge reaches its classes: a static call on the
/// class returns an object, and methods are called on that object by name with string arguments.
/// </summary>
public interface INativePlugin
{
    /// <summary>Answers a method call by name; returns false when the plugin has no such method.</summary>
    bool Call(string method, IReadOnlyList<string> arguments);
}
