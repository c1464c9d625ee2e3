using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>
/// One piece of a map's scenery: a building, a pine, a bridge rail. Position is its centre, size its
/// full extent. Solid pieces collide and cut the navigation surface; the rest (road paint, lantern
/// glow) is only drawn.
/// </summary>
public sealed record ObstacleDefinition(string Name, PrimitiveShape Shape, Vector3 Position, Vector3 Size, float Yaw, Color Color, Color Emission, bool Solid);
