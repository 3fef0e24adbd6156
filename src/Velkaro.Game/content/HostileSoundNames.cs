namespace Velkaro.Game.Content;

/// <summary>The names of the hostile forces' own clips in <see cref="SoundBank"/>; all one-shots.</summary>
public static class HostileSoundNames
{
    /// <summary>The air strike's warning: radio call, klaxon and falling whistle, about 5 s.</summary>
    public const string AirStrikeAlert = "airstrike_alert";
}
