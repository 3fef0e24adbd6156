namespace Velkaro.Game.Services;

using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velkaro.Engine;
using Velkaro.Engine.Storage;

/// <summary>
/// The local record of analytics, attribution and social events: one JSON object per line in <c>events.jsonl</c>
/// in the data folder, with the local time, the service, the event name and its parameters. Lines are appended
/// and flushed one at a time; when the file would pass its cap the oldest lines are dropped (an atomic rewrite
/// keeps the newest three quarters). A kill mid-append leaves a torn last line, which the next start cuts off; a
/// file with a line that is not an event is set aside and a new one begun. Nothing is recorded while the player
/// has opted out (the stored <see cref="OptOutKey"/> is 1). Main thread only.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";

    /// <summary>int: 1 while the player has opted out of event recording (the settings screen's switch).</summary>
    public const string OptOutKey = "events_opt_out";

    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Engine _engine;
    private readonly int _maxBytes;
    private readonly DurableFile _file;
    private readonly List<string> _memory = new();
    private readonly MemoryStream _line = new();
    private bool _opened;
    private bool _blocked;
    private long _size;

    public EventLog(Engine engine, string? directory, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _maxBytes = Math.Max(1024, maxBytes);
        _file = new DurableFile(directory, FileName, engine.Log);
    }

    /// <summary>The events file; null when events are kept in memory.</summary>
    public string? FilePath => _file.Path;

    /// <summary>True while the player has opted out.</summary>
    public bool OptedOut => _engine.Preferences.GetInt(OptOutKey) == 1;

    /// <summary>Appends one event. Values are written as JSON numbers, booleans or strings.</summary>
    public void Record(string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (OptedOut)
        {
            return;
        }

        byte[] bytes = Format(service, name, parameters);
        if (_file.Path is null)
        {
            RecordInMemory(bytes);
            return;
        }

        Open();
        if (_blocked)
        {
            return;
        }

        if (_size + bytes.Length > _maxBytes)
        {
            Trim(_maxBytes * 3 / 4 - bytes.Length);
        }

        try
        {
            using var stream = new FileStream(_file.Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            _size += bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Events are optional; the game goes on without this one.
        }
    }

    /// <summary>Every recorded line, oldest first (the file's lines, or the ones kept in memory).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        if (_file.Path is null)
        {
            return _memory.ToArray();
        }

        Open();
        try
        {
            var bytes = _blocked ? null : DurableFile.ReadRegular(_file.Path, out _);
            return bytes is null ? Array.Empty<string>() : SplitLines(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    private byte[] Format(string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        _line.SetLength(0);
        using (var writer = new Utf8JsonWriter(_line, s_writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _engine.App.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.WriteString("service", service);
            writer.WriteString("name", name);
            writer.WriteStartObject("params");
            if (parameters != null)
            {
                foreach (var pair in parameters)
                {
                    writer.WritePropertyName(pair.Key);
                    WriteValue(writer, pair.Value);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        _line.WriteByte((byte)'\n');
        return _line.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }

    private void RecordInMemory(byte[] bytes)
    {
        _memory.Add(Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
        _size += bytes.Length;
        while (_size > _maxBytes && _memory.Count > 1)
        {
            _size -= Encoding.UTF8.GetByteCount(_memory[0]) + 1;
            _memory.RemoveAt(0);
        }
    }

    /// <summary>Checks the file once: cuts a torn last line, sets aside a file that holds something else.</summary>
    private void Open()
    {
        if (_opened || _file.Path is null)
        {
            return;
        }

        _opened = true;
        DurableFiles.TryDelete(_file.Path + ".tmp");
        byte[]? bytes;
        try
        {
            bytes = DurableFile.ReadRegular(_file.Path, out string problem);
            if (problem.Length > 0)
            {
                // A pipe, a device or a folder at the name is not ours to append to.
                _blocked = true;
                _engine.Log.Write("Services: " + _file.Path + " is " + problem + "; game events are not recorded this session.");
                return;
            }

            if (bytes is null)
            {
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _blocked = true;
            return;
        }

        int complete = bytes.Length;
        while (complete > 0 && bytes[complete - 1] != (byte)'\n')
        {
            complete--;
        }

        var lines = SplitLines(bytes.AsSpan(0, complete).ToArray());
        foreach (string line in lines)
        {
            if (!IsEvent(line))
            {
                string? aside = DurableFiles.SetAside(_file.Path);
                _engine.Log.Write("Services: " + _file.Path + " holds a line that is not an event"
                    + (aside is null ? "; starting a new one." : "; moved it aside to " + aside + "."));
                if (aside is null)
                {
                    DurableFiles.TryDelete(_file.Path);
                }

                _size = 0;
                return;
            }
        }

        _size = complete;
        if (complete < bytes.Length)
        {
            // The last append was cut off by a kill: keep only the whole lines.
            _file.Save(bytes.AsSpan(0, complete).ToArray());
        }
    }

    private void Trim(long keepBytes)
    {
        var lines = ReadLines();
        long kept = 0;
        int first = lines.Count;
        while (first > 0)
        {
            long next = kept + Encoding.UTF8.GetByteCount(lines[first - 1]) + 1;
            if (next > keepBytes)
            {
                break;
            }

            kept = next;
            first--;
        }

        var text = new StringBuilder();
        for (int i = first; i < lines.Count; i++)
        {
            text.Append(lines[i]).Append('\n');
        }

        byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
        if (_file.Save(bytes))
        {
            DurableFiles.TryDelete(_file.Path + ".bak");
            _size = bytes.Length;
        }
    }

    private static string[] SplitLines(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static bool IsEvent(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                && root.TryGetProperty("service", out var service) && service.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
