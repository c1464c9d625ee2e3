namespace Tumblefield.Engine;

/// <summary>What an animator reports about the state it plays.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name (empty without a controller).</summary>
    public string Name { get; }

    /// <summary>Progress: 0 when the state began, 1 after one full play, past 1 while it goes on.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play at the state's speed.</summary>
    public float Length { get; }

    /// <summary>The state's own playback speed.</summary>
    public float Speed { get; }

    /// <summary>True when the state loops.</summary>
    public bool Loop { get; }

    /// <summary>True when the state is called <paramref name="name"/> (exact, case-sensitive).</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal) && Name.Length > 0;
}
