using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Tumblefield.Engine.Desktop;

/// <summary>Engine values to Raylib values.</summary>
public static class Conversions
{
    /// <summary>An engine colour as Raylib's 8-bit colour.</summary>
    public static RColor ToRaylib(this Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>An engine colour's RGB as a shader vector.</summary>
    public static Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);
}
