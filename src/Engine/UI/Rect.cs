using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>An axis-aligned rectangle, origin top left, y pointing down (screen or canvas units).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Bottom edge.</summary>
    public float YMax => Y + Height;

    /// <summary>Middle point.</summary>
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when <paramref name="p"/> lies inside; the left and top edges count, the right and bottom do not.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>The same rectangle with every coordinate multiplied by <paramref name="s"/>.</summary>
    public Rect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
