namespace Velkaro.Game.Services;

using System.Globalization;
using System.Text.Json;
using Velkaro.Engine;

/// <summary>
/// Achievements kept on this machine: which ones are unlocked and when, in <c>achievements.json</c> in the data
/// folder (written like the saved game). A first unlock puts the "achievement unlocked" toast on screen and
/// raises <see cref="Unlocked"/>. Names without a platform identifier in the settings unlock nothing.
/// </summary>
public sealed class LocalAchievementsService : IAchievementsService
{
    public const string FileName = "achievements.json";

    private const int FormatVersion = 1;

    private readonly Engine _engine;
    private readonly ServiceSettings _settings;
    private readonly DurableFile _file;
    private readonly SortedDictionary<string, string> _unlocked = new(StringComparer.Ordinal);

    public LocalAchievementsService(Engine engine, ServiceSettings settings, string? directory)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _settings = settings ?? new ServiceSettings();
        _file = new DurableFile(directory, FileName, engine.Log);
        _file.Load(Parse);
    }

    /// <summary>Raised with the achievement's name when it is unlocked for the first time.</summary>
    public event Action<string>? Unlocked;

    /// <summary>The unlocked achievements with the local date and time of their unlock, by name.</summary>
    public IReadOnlyDictionary<string, string> UnlockedAt => _unlocked;

    internal DurableFile File => _file;

    public bool IsUnlocked(string achievement) => achievement != null && _unlocked.ContainsKey(achievement);

    public void Unlock(string achievement)
    {
        if (achievement == null || !_settings.AchievementIds.ContainsKey(achievement) || _unlocked.ContainsKey(achievement))
        {
            return;
        }

        _unlocked[achievement] = _engine.App.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        _file.Save(Serialize());
        ToastStack.Show(_engine, "ACHIEVEMENT UNLOCKED", AchievementCatalog.TitleOf(achievement));
        Unlocked?.Invoke(achievement);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("unlocked");
            foreach (var pair in _unlocked)
            {
                writer.WriteString(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private bool Parse(byte[] bytes)
    {
        _unlocked.Clear();
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != FormatVersion
            || !root.TryGetProperty("unlocked", out var unlocked) || unlocked.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var property in unlocked.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                _unlocked.Clear();
                return false;
            }

            _unlocked[property.Name] = property.Value.GetString()!;
        }

        return true;
    }
}
