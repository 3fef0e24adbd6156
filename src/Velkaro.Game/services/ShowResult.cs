namespace Velkaro.Game.Services;

/// <summary>How a showing of a rewarded video ended. Only <see cref="Finished"/> pays.</summary>
public enum ShowResult
{
    /// <summary>The video could not be shown or was cut off.</summary>
    Failed,

    /// <summary>The player skipped it before the end.</summary>
    Skipped,

    /// <summary>Watched to the end.</summary>
    Finished,
}
