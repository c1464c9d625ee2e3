using System.Numerics;

namespace Tumblefield.Game.Content;

/// <summary>One red fighter of a level formation: its kind and its place relative to the formation.</summary>
public sealed record FormationMember(string Kind, Vector3 Offset);
