using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// One click handler of a button, bound in level data: the method called <see cref="Method"/> on the component of class
/// <see cref="Component"/> (or the first that has the method when empty) on <see cref="Target"/> (the button's own object
/// when null), with at most one argument: the first of <see cref="Int"/>, <see cref="Float"/>, <see cref="Bool"/> and
/// <see cref="Text"/> that is set.
/// </summary>
public sealed class ButtonCall
{
    /// <summary>The object whose component is called.</summary>
    public SceneObject? Target;

    /// <summary>
    /// When <see cref="Target"/> is not set: the tag of the object whose component is called, looked up at each click, so a
    /// prefab's button can reach an object outside the prefab (the hero, the main camera). Empty: the button's own object.
    /// </summary>
    public string TargetTag = string.Empty;

    /// <summary>Class name of the component; empty for any component with the method.</summary>
    public string Component = string.Empty;

    /// <summary>Name of the method.</summary>
    public string Method = string.Empty;

    /// <summary>A whole-number argument.</summary>
    public int? Int;

    /// <summary>A number argument.</summary>
    public float? Float;

    /// <summary>A flag argument.</summary>
    public bool? Bool;

    /// <summary>A text argument.</summary>
    public string? Text;

    private object?[]? _args;

    /// <summary>The argument list built from the argument fields, made once.</summary>
    internal object?[] Arguments => _args ??= Int is { } i ? new object?[] { i }
        : Float is { } f ? new object?[] { f }
        : Bool is { } b ? new object?[] { b }
        : Text is { } t ? new object?[] { t }
        : Array.Empty<object?>();
}
