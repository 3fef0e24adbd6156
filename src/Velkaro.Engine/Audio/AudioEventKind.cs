namespace Velkaro.Engine;

/// <summary>What the host must do with a sound.</summary>
public enum AudioEventKind
{
    /// <summary>Start the source's clip from the beginning (or from its current time).</summary>
    Play,

    /// <summary>Stop everything the source is playing, one-shots included.</summary>
    Stop,

    /// <summary>Play a clip once over whatever the source plays, at the source's volume times a scale.</summary>
    OneShot,
}
