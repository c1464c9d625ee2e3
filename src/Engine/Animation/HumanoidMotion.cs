namespace Tumblefield.Engine;

/// <summary>The humanoid clips of <see cref="HumanoidClips"/>.</summary>
public enum HumanoidMotion
{
    /// <summary>Standing, breathing; loops.</summary>
    Idle,

    /// <summary>Walking gait; loops.</summary>
    Walk,

    /// <summary>Running gait; loops.</summary>
    Run,
}
