namespace Tumblefield.Engine;

/// <summary>An unordered pair of the library's shape ids: the smaller one first.</summary>
internal readonly record struct ShapePair
{
    public ShapePair(ulong x, ulong y)
    {
        A = Math.Min(x, y);
        B = Math.Max(x, y);
    }

    public ulong A { get; }

    public ulong B { get; }
}
