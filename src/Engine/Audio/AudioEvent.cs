namespace Tumblefield.Engine;

/// <summary>One recorded audio event with the source's settings at that moment (the volume as played: the source's times its channel's).</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, string Clip, float Volume, float Pitch, bool Loop);
