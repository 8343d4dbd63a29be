namespace Brawnhaul.Platform.Content;

/// <summary>Marks a public field as run-time state: scene files cannot set it and copies do not carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotInSceneAttribute : Attribute
{
}
