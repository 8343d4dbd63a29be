namespace Brawnhaul.Platform.Animation;

/// <summary>A transition's requirement that a boolean parameter has a value.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
