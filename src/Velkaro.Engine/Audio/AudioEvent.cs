namespace Velkaro.Engine;

/// <summary>One request for the host's sound output, in the order game code made them.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, AudioClip? Clip, float VolumeScale);
