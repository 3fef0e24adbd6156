namespace Velkaro.Engine.Tests.Util;

/// <summary>A log whose lines are kept for assertions.</summary>
internal sealed class LogRecorder
{
    public LogRecorder()
    {
        Log.LineWritten += Lines.Add;
    }

    public Log Log { get; } = new();

    public List<string> Lines { get; } = [];
}
