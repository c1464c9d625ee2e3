using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>One finger (or the left mouse button as finger 0) in the current frame. Screen pixels, origin top left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, float DeltaTime);
