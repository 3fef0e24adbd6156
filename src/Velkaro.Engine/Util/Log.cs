namespace Velkaro.Engine;

/// <summary>
/// The engine's diagnostic log: plain text lines, no levels. Output can be switched off for the rest of
/// the process with <see cref="SwitchOff"/>; lines written after that are dropped.
/// </summary>
public sealed class Log
{
    private static volatile bool s_processSilenced;
    private readonly TextWriter? _writer;

    /// <param name="writer">Where lines go; null keeps them only for listeners.</param>
    public Log(TextWriter? writer = null)
    {
        _writer = writer;
    }

    /// <summary>Raised for every line that is written (before it is dropped by a switched-off log).</summary>
    public event Action<string>? LineWritten;

    /// <summary>True once output was switched off for this process.</summary>
    public bool IsSilenced => s_processSilenced;

    /// <summary>Writes one line of plain text.</summary>
    public void Write(string line)
    {
        if (s_processSilenced)
        {
            return;
        }

        LineWritten?.Invoke(line);
        _writer?.WriteLine(line);
    }

    /// <summary>Switches log output off for the rest of the process (every engine's log).</summary>
    public void SwitchOff() => s_processSilenced = true;

    /// <summary>Test hook: lets a test process turn output back on after a test switched it off.</summary>
    internal static void ResetForTests() => s_processSilenced = false;
}
