using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>A loose thing at the edge of a map (a crate, a barrel, a cart) that a click knocks away.</summary>
public sealed record PushTargetDefinition(string Name, PrimitiveShape Shape, Vector3 Position, Vector3 Size, Color Color, float Mass);
