/*
 * Keeps a short table of scores in memory and mirrors it to a JSON file. The constructor loads the
 * file through Parse, which fills the table; after that ReportScore inserts each qualifying score
 * at its place, drops the lowest on overflow and saves the whole table again through Serialize.
 * Both paths leave the list sorted and within Capacity, and ReportScore relies on that order to
 * find the place.
 */
namespace Velkaro.Game.Services;

using System.Globalization;
using System.Text.Json;
using Velkaro.Engine;

/// <summary>
/// The high-score leaderboard kept on this machine: the best scores reported, highest first, with the date, map
/// and car of each, in <c>leaderboard.json</c> in the data folder (written like the saved game). The game reports
/// a run only when it beats the stored best, so the table is the player's record runs.
/// </summary>
public sealed class LocalLeaderboardService : ILeaderboardService
{
    public const string FileName = "leaderboard.json";

    /// <summary>Scores the table keeps.</summary>
    public const int Capacity = 10;

    private const int FormatVersion = 1;

    private readonly Engine _engine;
    private readonly DurableFile _file;
    private readonly List<LeaderboardEntry> _entries = new();

    public LocalLeaderboardService(Engine engine, string? directory)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _file = new DurableFile(directory, FileName, engine.Log);
        _file.Load(Parse);
    }

    /// <summary>The table, highest score first; an equal score keeps the earlier one above.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries => _entries;

    internal DurableFile File => _file;

    /// <summary>
    /// The interface's default forwards the other way, from three arguments to one; the overload
    /// below replaces it, so the two don't call each other endlessly.
    /// </summary>
    public void ReportScore(long score) => ReportScore(score, string.Empty, string.Empty);

    public void ReportScore(long score, string map, string car)
    {
        var entry = new LeaderboardEntry(
            score,
            _engine.App.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            map ?? string.Empty,
            car ?? string.Empty);
        int at = 0;
        // Stepping past equal scores puts a tie below the earlier one: with 900, 700, 500 in the
        // table, a new 700 stops at index 2.
        while (at < _entries.Count && _entries[at].Score >= score)
        {
            at++;
        }

        // Reached only when the table is full and every score is equal or better; nothing changes,
        // so nothing is saved.
        if (at >= Capacity)
        {
            return;
        }

        _entries.Insert(at, entry);
        if (_entries.Count > Capacity)
        {
            _entries.RemoveAt(_entries.Count - 1);
        }

        _file.Save(Serialize());
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the stream is copied, or
        // the JSON would be cut short.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartArray("scores");
            foreach (var e in _entries)
            {
                writer.WriteStartObject();
                writer.WriteNumber("score", e.Score);
                writer.WriteString("date", e.Date);
                writer.WriteString("map", e.Map);
                writer.WriteString("car", e.Car);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Takes the whole table or nothing: a wrong version or a row with a missing field returns
    /// false with the list empty.
    /// </summary>
    private bool Parse(byte[] bytes)
    {
        _entries.Clear();
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != FormatVersion
            || !root.TryGetProperty("scores", out var scores) || scores.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (var item in scores.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("score", out var score) || !score.TryGetInt64(out long s)
                || !TryText(item, "date", out string date) || !TryText(item, "map", out string map) || !TryText(item, "car", out string car))
            {
                _entries.Clear();
                return false;
            }

            _entries.Add(new LeaderboardEntry(s, date, map, car));
        }

        // Whatever order a hand edit left, the table reads highest first.
        var ordered = _entries.OrderByDescending(e => e.Score).ToList();
        // ToList has already copied the rows, so clearing their source is harmless; the sort is
        // stable, so ties keep their file order.
        _entries.Clear();
        _entries.AddRange(ordered);
        // Trimming comes after the sort so that the lowest scores are the ones dropped.
        if (_entries.Count > Capacity)
        {
            _entries.RemoveRange(Capacity, _entries.Count - Capacity);
        }

        return true;
    }

    private static bool TryText(JsonElement item, string name, out string text)
    {
        text = string.Empty;
        if (!item.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        text = value.GetString()!;
        return true;
    }
}
