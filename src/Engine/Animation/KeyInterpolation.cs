namespace Tumblefield.Engine;

/// <summary>How values run between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>At constant rate.</summary>
    Linear,

    /// <summary>Easing out of one key and into the next, so motion settles at every key.</summary>
    Smooth,

    /// <summary>Holding each key's value until the next key.</summary>
    Step,
}
