namespace Tumblefield.Engine;

/// <summary>A condition of a transition: a bool parameter must have a value.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
