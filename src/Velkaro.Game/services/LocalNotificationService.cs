/*
 * Keeps reminder channels and scheduled reminders in memory and mirrors them to one JSON file. The
 * constructor reads that file through Parse; after that memory leads, and RegisterChannel, Send
 * and a TakeDue that finds something each rewrite the whole file from Serialize. Serialize and
 * Parse are a pair and must agree on property names, time format and version. A reminder turns
 * from pending to shown in TakeDue, and only shown ones can be dropped by the trimming in Send.
 */
namespace Velkaro.Game.Services;

using System.Globalization;
using System.Text.Json;
using Velkaro.Engine;

/// <summary>
/// Local reminders on a desktop, where the game is not running when a phone would notify: channels and
/// scheduled notifications are kept in <c>notifications.json</c> in the data folder (written like the saved
/// game), and the main menu asks at the next start for the ones that have fallen due (<see cref="TakeDue"/>) and
/// shows them as a toast. Nothing outside the game is started.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    /// <summary>Shown reminders beyond this many are forgotten, oldest first.</summary>
    public const int MaxKept = 64;

    /// <summary>
    /// Parse refuses any other number, so raising this shuts out existing files unless Parse also
    /// learns to read them.
    /// </summary>
    private const int FormatVersion = 1;
    /// <summary>
    /// Has no fraction and no offset: 10:15:30.9 is stored as 10:15:30 and comes back with an
    /// unspecified kind.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly DurableFile _file;
    /// <summary>
    /// Sorted by ordinal id, so the file lists channels in the same order however they were
    /// registered.
    /// </summary>
    private readonly SortedDictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<ScheduledNotification> _notifications = new();

    public LocalNotificationService(Engine engine, string? directory)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _file = new DurableFile(directory, FileName, engine.Log);
        // Parse can fill both collections here because field initialisers run before the
        // constructor body.
        _file.Load(Parse);
    }

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>Every kept reminder in the order it was sent.</summary>
    public IReadOnlyList<ScheduledNotification> Notifications => _notifications;

    internal DurableFile File => _file;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        // Registering an id again replaces the earlier channel.
        _channels[channel.Id] = channel;
        _file.Save(Serialize());
    }

    public void Send(string title, string text, DateTime fireTime, string channelId)
    {
        // Null becomes empty because Parse accepts only JSON strings here; a stored null would
        // make it refuse the whole file.
        _notifications.Add(new ScheduledNotification(title ?? string.Empty, text ?? string.Empty, fireTime, channelId ?? string.Empty, false));
        int shown = 0;
        foreach (var n in _notifications)
        {
            shown += n.Shown ? 1 : 0;
        }

        // Walks from the oldest entry and removes shown ones until 64 are left or none is shown.
        // Pending reminders stay, so the list may remain longer: 70 entries with 10 shown shrink
        // to 64, but with 3 shown only to 67.
        for (int i = 0; i < _notifications.Count && _notifications.Count > MaxKept && shown > 0; i++)
        {
            if (_notifications[i].Shown)
            {
                // Stepping back keeps the entry that slides into this slot from being skipped.
                _notifications.RemoveAt(i--);
                shown--;
            }
        }

        _file.Save(Serialize());
    }

    /// <summary>
    /// The reminders whose time has come by <paramref name="now"/> and that were not shown yet, earliest first;
    /// they count as shown from now on.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime now)
    {
        var due = new List<ScheduledNotification>();
        for (int i = 0; i < _notifications.Count; i++)
        {
            var n = _notifications[i];
            if (!n.Shown && n.FireTime <= now)
            {
                // The caller gets the record with Shown still false, while a changed copy takes
                // its slot, so sending order is kept. Assigning to a slot would invalidate a
                // foreach, hence the index loop.
                due.Add(n);
                _notifications[i] = n with { Shown = true };
            }
        }

        if (due.Count > 0)
        {
            // Marked and saved before the caller displays anything, so a failed display does not
            // bring the reminders back.
            _file.Save(Serialize());
            // ReminderToast takes the last entry as the latest, so it depends on this order.
            // Entries with equal times may come out in either order.
            due.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
        }

        return due;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer at the end of this block flushes its remaining bytes; calling
        // ToArray before that could give cut-off JSON.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartArray("channels");
            foreach (var c in _channels.Values)
            {
                writer.WriteStartObject();
                writer.WriteString("id", c.Id);
                writer.WriteString("name", c.Name);
                // Stored by name, so renaming an enum member makes Parse refuse files that hold
                // the old name.
                writer.WriteString("importance", c.Importance.ToString());
                writer.WriteString("description", c.Description);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteStartArray("notifications");
            foreach (var n in _notifications)
            {
                writer.WriteStartObject();
                writer.WriteString("title", n.Title);
                writer.WriteString("text", n.Text);
                writer.WriteString("fire", n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                writer.WriteString("channel", n.ChannelId);
                writer.WriteBoolean("shown", n.Shown);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private bool Parse(byte[] bytes)
    {
        // Emptied first, so a refused header or malformed JSON leaves no earlier entries behind.
        _channels.Clear();
        _notifications.Clear();
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != FormatVersion
            || !root.TryGetProperty("channels", out var channels) || channels.ValueKind != JsonValueKind.Array
            || !root.TryGetProperty("notifications", out var notifications) || notifications.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (var c in channels.EnumerateArray())
        {
            if (!Text(c, "id", out string id) || !Text(c, "name", out string name) || !Text(c, "description", out string description)
                || !Text(c, "importance", out string importanceText) || !Enum.TryParse(importanceText, out NotificationImportance importance))
            {
                return Fail();
            }

            // If an id occurs twice in the file, the later entry wins.
            _channels[id] = new NotificationChannel(id, name, importance, description);
        }

        foreach (var n in notifications.EnumerateArray())
        {
            if (!Text(n, "title", out string title) || !Text(n, "text", out string text) || !Text(n, "channel", out string channel)
                || !Text(n, "fire", out string fireText)
                || !DateTime.TryParseExact(fireText, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime fire)
                || !n.TryGetProperty("shown", out var shown) || (shown.ValueKind != JsonValueKind.True && shown.ValueKind != JsonValueKind.False))
            {
                return Fail();
            }

            _notifications.Add(new ScheduledNotification(title, text, fire, channel, shown.GetBoolean()));
        }

        return true;
    }

    /// <summary>
    /// Drops what was read before the bad entry, so a file is taken whole or not at all.
    /// </summary>
    private bool Fail()
    {
        _channels.Clear();
        _notifications.Clear();
        return false;
    }

    private static bool Text(JsonElement item, string name, out string text)
    {
        text = string.Empty;
        // TryGetProperty throws on a non-object and GetString on a number, so both kinds are
        // checked first. The string check also rules out JSON null, so GetString cannot return
        // null below.
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        text = value.GetString()!;
        return true;
    }
}
