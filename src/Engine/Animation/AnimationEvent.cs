namespace Tumblefield.Engine;

/// <summary>An event of a clip: at <paramref name="Time"/> seconds, the method <paramref name="FunctionName"/> is called on the animated object's components.</summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="FunctionName">Name of the method (no parameters, or one string parameter that receives <paramref name="Parameter"/>).</param>
/// <param name="Parameter">Text passed to a one-string-parameter method.</param>
public sealed record AnimationEvent(float Time, string FunctionName, string? Parameter = null);
