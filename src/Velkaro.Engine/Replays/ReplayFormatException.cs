namespace Velkaro.Engine.Replays;

/// <summary>A file that is not a whole replay this game can play; the message says what is wrong, for the player.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayFormatException()
    {
    }
}
