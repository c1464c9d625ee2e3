namespace Tumblefield.Engine;

/// <summary>What happened to a source, as the recording backend saw it.</summary>
public enum AudioEventKind
{
    /// <summary>Started from the beginning.</summary>
    Play,
    /// <summary>Stopped.</summary>
    Stop,
    /// <summary>Paused.</summary>
    Pause,
    /// <summary>Resumed after a pause.</summary>
    UnPause,
    /// <summary>A non-looping clip reached its end.</summary>
    Finished,
}
