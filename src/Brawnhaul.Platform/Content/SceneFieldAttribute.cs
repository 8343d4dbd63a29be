namespace Brawnhaul.Platform.Content;

/// <summary>
/// Marks a public property as designer-set, so scene files bind it and copies carry it (public fields are designer-set
/// without any attribute).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute
{
}
