namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// Marks a field of a component that a pooled copy keeps from one life to the next instead of taking the pristine
/// copy's value: something the component made for itself that stays valid whatever the life (a physics shape of its
/// size, say), kept so that a recycled copy does not make it again in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossLivesAttribute : Attribute
{
}
