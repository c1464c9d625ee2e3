namespace Tumblefield.Engine;

/// <summary>One recorded audio event with the source's settings at that moment.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, string Clip, float Volume, float Pitch, bool Loop);
