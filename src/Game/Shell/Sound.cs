using Tumblefield.Engine;

namespace Tumblefield.Game.Shell;

/// <summary>One entry of the sound registry: a name, a clip and how its audio source plays it.</summary>
public sealed class Sound
{
    /// <summary>The key the sound is played by.</summary>
    public string name = "";

    /// <summary>The sound itself; an entry without one plays nothing.</summary>
    public AudioClip? clip;

    /// <summary>Volume given to the audio source.</summary>
    public float volume = 1f;

    /// <summary>Pitch given to the audio source.</summary>
    public float pitsh = 1f;

    /// <summary>The audio source loops.</summary>
    public bool loop;

    /// <summary>Whose volume setting scales it: music, or (by default) the effects.</summary>
    public AudioChannel Channel = AudioChannel.Effects;

    /// <summary>The audio source, created with the app services.</summary>
    public AudioSource? source;
}
