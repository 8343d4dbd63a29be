namespace Brawnhaul.Platform.Content;

/// <summary>
/// Marks a designer-set reference a component cannot work without. A scene whose level data leaves it unset (or sets it
/// to null) does not load: the content check names the file, the object and the field, instead of the component failing
/// on every frame of play.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NeededAttribute : Attribute
{
}
