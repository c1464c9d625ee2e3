namespace Tumblefield.Engine;

/// <summary>Size of a humanoid built by <see cref="HumanoidBuilder"/>.</summary>
/// <param name="Height">Standing height in metres (top of the head to the soles).</param>
/// <param name="Mass">Total mass of the body parts in kilograms.</param>
public readonly record struct HumanoidSize(float Height = HumanoidSize.DefaultHeight, float Mass = HumanoidSize.DefaultMass)
{
    /// <summary>Height of a default humanoid.</summary>
    public const float DefaultHeight = 1.8f;

    /// <summary>Mass of a default humanoid.</summary>
    public const float DefaultMass = 45f;

    /// <summary>A default-sized humanoid.</summary>
    public static HumanoidSize Default => new(DefaultHeight, DefaultMass);

    /// <summary>Length scale relative to the default height.</summary>
    public float Scale => Height / DefaultHeight;
}
