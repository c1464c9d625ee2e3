namespace Tumblefield.Engine;

/// <summary>A call made when a clip's play reaches <see cref="Time"/> seconds: a method of the animated object's components, by name.</summary>
/// <param name="Time">Seconds from the start of the clip.</param>
/// <param name="FunctionName">Name of a method without parameters, or with one string parameter when <paramref name="Argument"/> is set.</param>
/// <param name="Argument">Optional string passed to the method.</param>
public sealed record UIAnimationEvent(float Time, string FunctionName, string? Argument = null);
