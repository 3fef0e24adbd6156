namespace Velkaro.Engine;

/// <summary>
/// The engine's diagnostic log: plain text lines, no levels. Output can be switched off for the rest of
/// this engine's life with <see cref="SwitchOff"/>; lines written after that are dropped. Each engine has
/// its own log, so switching one off never silences another engine in the same process.
/// </summary>
public sealed class Log
{
    private readonly TextWriter? _writer;
    private bool _silenced;

    /// <param name="writer">Where lines go; null keeps them only for listeners.</param>
    public Log(TextWriter? writer = null)
    {
        _writer = writer;
    }

    /// <summary>Raised for every line that is written, until the log is switched off.</summary>
    public event Action<string>? LineWritten;

    /// <summary>True once output was switched off.</summary>
    public bool IsSilenced => _silenced;

    /// <summary>Writes one line of plain text.</summary>
    public void Write(string line)
    {
        if (_silenced)
        {
            return;
        }

        LineWritten?.Invoke(line);
        _writer?.WriteLine(line);
    }

    /// <summary>Switches output off for the rest of this engine's life.</summary>
    public void SwitchOff() => _silenced = true;
}
