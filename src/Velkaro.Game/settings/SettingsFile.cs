/*
 * Turns GameSettings into indented JSON and back, for the settings file and for the controls text
 * a replay carries. Load starts from default settings, lets Read lay over them the values that
 * have the expected JSON type, then normalizes the display part. Save takes the bytes of Serialize
 * and swaps them in through a temporary file beside the target. The class holds no state of its
 * own: FilePath on the settings object links Load to later saves, and null there means memory
 * only. Serialize and the reading methods must agree on property names; ActionName supplies those
 * of the driving actions to both directions.
 */
namespace Velkaro.Game.Settings;

using System.Text.Json;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// <c>settings.json</c> in the data folder, apart from the saved game. Saving writes a temporary file, flushes
/// it and renames it over the old one, so a crash leaves a whole file. A file that cannot be read is moved aside
/// (one log line) and the defaults are used; a single bad value falls back to its own default.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    private const int MaxBytes = 1024 * 1024;

    /// <summary>Reads the settings of <paramref name="dataDirectory"/>; null keeps them in memory.</summary>
    public static GameSettings Load(string? dataDirectory, Log log)
    {
        var settings = new GameSettings();
        if (string.IsNullOrWhiteSpace(dataDirectory))
        {
            // FilePath is still null here, so a later Save returns true without touching the disk.
            return settings;
        }

        string path = Path.Combine(dataDirectory, FileName);
        // Set before the existence check, so that on a first run the defaults come back knowing
        // where Save should create the file.
        settings.FilePath = path;
        if (!File.Exists(path))
        {
            return settings;
        }

        try
        {
            var info = new FileInfo(path);
            // The length is checked before reading, so an oversized file is never loaded into
            // memory. Exactly 1,048,576 bytes still passes; one more is handled like broken JSON.
            if (info.Length > MaxBytes)
            {
                throw new InvalidDataException($"{info.Length} bytes is far more than settings take");
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("not a JSON object");
            }

            Read(doc.RootElement, settings);
            // Read stores display numbers as they stand, so this must follow it: a width of 500
            // becomes 960 here. Sound, camera and interface values are limited by their own
            // setters.
            settings.Normalize();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            string aside = path + ".unreadable";
            try
            {
                // Overwriting keeps just the latest unreadable file. If the move fails, the bad
                // file stays in place until a successful Save replaces it.
                File.Move(path, aside, overwrite: true);
                log.Write($"Settings: {path} could not be read ({ex.Message}); moved to {aside}, using the defaults");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                log.Write($"Settings: {path} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); using the defaults");
            }

            // A new object rather than the one being filled, so nothing read before the failure
            // survives. It keeps the path, so the next Save writes a good file there.
            var fresh = new GameSettings { FilePath = path };
            return fresh;
        }

        return settings;
    }

    /// <summary>Writes <paramref name="settings"/> to their file; false (one log line) when it failed. Never throws.</summary>
    public static bool Save(GameSettings settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.FilePath == null)
        {
            // With no file to keep, there is nothing that could fail, so this counts as success.
            return true;
        }

        string path = settings.FilePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Serialized in full before any file is touched, so the temporary file receives
            // finished bytes in one write.
            byte[] bytes = Serialize(settings);
            // An interrupted save can leave its temporary file behind, and FileMode.CreateNew
            // below throws when the file exists.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }

            // The block closes the stream before the rename; with FileShare.None an open handle
            // could make the move fail.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Forces the data out of the system's cache before the rename, so the final name
                // does not come to point at contents not yet on disk.
                stream.Flush(flushToDisk: true);
            }

            // The temporary file sits in the same folder, so this is a rename. Until it happens
            // the previous settings file is untouched.
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings: could not save {path} ({ex.Message}); the settings stay as set for this session");
            try
            {
                File.Delete(temp);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // The next save replaces it anyway.
            }

            return false;
        }
    }

    /// <summary>
    /// Builds the whole document in memory, for Save and for ControlsText. Property names and value
    /// forms here are what Read and ReadControls look for, so a change on one side needs the same
    /// on the other.
    /// </summary>
    public static byte[] Serialize(GameSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var d = s.Display;
            w.WriteStartObject("display");
            w.WriteString("mode", d.Mode.ToString().ToLowerInvariant());
            w.WriteNumber("width", d.Width);
            w.WriteNumber("height", d.Height);
            w.WriteNumber("monitor", d.Monitor);
            w.WriteBoolean("vsync", d.VSync);
            w.WriteNumber("fps_cap", d.FpsCap);
            if (d.RenderScale is float scale)
            {
                // Rounding as a double drops the float's noise: 0.7f would otherwise be written as
                // about 0.69999999.
                w.WriteNumber("render_scale", Math.Round(scale, 3));
            }
            else
            {
                // Automatic scaling is spelled out as text, which Read turns back into null.
                w.WriteString("render_scale", "auto");
            }

            w.WriteEndObject();
            w.WriteStartObject("sound");
            w.WriteNumber("master", Math.Round(s.Sound.Master, 3));
            w.WriteNumber("music", Math.Round(s.Sound.Music, 3));
            w.WriteNumber("effects", Math.Round(s.Sound.Effects, 3));
            w.WriteEndObject();
            w.WriteStartObject("camera");
            w.WriteBoolean("shake", s.Camera.Shake);
            w.WriteNumber("fov_offset", Math.Round(s.Camera.FovOffset, 2));
            w.WriteEndObject();
            w.WriteStartObject("interface");
            w.WriteNumber("scale", s.Interface.ScalePercent);
            w.WriteBoolean("touch_arrows", s.Interface.TouchArrows);
            w.WriteEndObject();
            var b = s.Controls.Bindings;
            w.WriteStartObject("controls");
            w.WriteNumber("deadzone", Math.Round(b.StickDeadZone, 3));
            w.WriteNumber("sensitivity", Math.Round(b.SteeringSensitivity, 3));
            // Walks the enum itself, so a newly added action gets its own section without a change
            // here.
            foreach (var action in Enum.GetValues<DrivingAction>())
            {
                w.WriteStartObject(ActionName(action));
                w.WriteStartArray("keys");
                foreach (var k in b.KeysFor(action))
                {
                    w.WriteStringValue(k.ToString());
                }

                w.WriteEndArray();
                w.WriteStartArray("pad");
                foreach (var p in b.ButtonsFor(action))
                {
                    w.WriteStringValue(p.ToString());
                }

                w.WriteEndArray();
                if (KeyBindings.TakesTrigger(action))
                {
                    if (b.TriggerFor(action) is GamepadAxis trigger)
                    {
                        w.WriteString("trigger", trigger.ToString());
                    }
                    else
                    {
                        // An explicit null records that the player has no trigger bound; leaving
                        // the property out would bring the default back on loading.
                        w.WriteNull("trigger");
                    }
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        // Must come after the writer's block: disposing the writer flushes its last bytes into the
        // buffer.
        return buffer.ToArray();
    }

    /// <summary>
    /// Gives the JSON name of an action. The fallback only lowercases, so LookBack without its own
    /// arm would become "lookback". Changing a name makes existing files lose that action's
    /// bindings to the defaults, as ReadControls no longer finds the section.
    /// </summary>
    private static string ActionName(DrivingAction action) => action switch
    {
        DrivingAction.SteerLeft => "steer_left",
        DrivingAction.SteerRight => "steer_right",
        DrivingAction.Reverse => "reverse",
        DrivingAction.Nitro => "nitro",
        DrivingAction.LookBack => "look_back",
        DrivingAction.LookLeft => "look_left",
        DrivingAction.LookRight => "look_right",
        DrivingAction.CameraHeight => "camera_height",
        DrivingAction.RaiseGun => "raise_gun",
        DrivingAction.FireGun => "fire_gun",
        DrivingAction.PreviousGun => "previous_gun",
        DrivingAction.NextGun => "next_gun",
        _ => action.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Lays the file's values over the settings already in s. Each helper returns null for a
    /// missing or mistyped value, and the ?? then keeps the current one, so one bad entry costs
    /// only itself. The root must be an object, which Load has checked.
    /// </summary>
    private static void Read(JsonElement root, GameSettings s)
    {
        if (Section(root, "display") is JsonElement d)
        {
            var display = s.Display;
            // Enum.TryParse also accepts numeric text, so "7" would parse; IsDefined rejects it.
            if (Text(d, "mode") is string mode && Enum.TryParse(mode, ignoreCase: true, out WindowMode m) && Enum.IsDefined(m))
            {
                display.Mode = m;
            }

            display.Width = Int(d, "width") ?? display.Width;
            display.Height = Int(d, "height") ?? display.Height;
            display.Monitor = Int(d, "monitor") ?? display.Monitor;
            display.VSync = Bool(d, "vsync") ?? display.VSync;
            display.FpsCap = Int(d, "fps_cap") ?? display.FpsCap;
            // Three cases: "auto" gives null, a number is taken and later limited to 0.5..1 by
            // Normalize, and anything else keeps the current value.
            display.RenderScale = Text(d, "render_scale") == "auto" ? null : Number(d, "render_scale") ?? display.RenderScale;
        }

        if (Section(root, "sound") is JsonElement so)
        {
            s.Sound.Master = Number(so, "master") ?? s.Sound.Master;
            s.Sound.Music = Number(so, "music") ?? s.Sound.Music;
            s.Sound.Effects = Number(so, "effects") ?? s.Sound.Effects;
        }

        if (Section(root, "camera") is JsonElement c)
        {
            s.Camera.Shake = Bool(c, "shake") ?? s.Camera.Shake;
            s.Camera.FovOffset = Number(c, "fov_offset") ?? s.Camera.FovOffset;
        }

        if (Section(root, "interface") is JsonElement i)
        {
            s.Interface.ScalePercent = Int(i, "scale") ?? s.Interface.ScalePercent;
            s.Interface.TouchArrows = Bool(i, "touch_arrows") ?? s.Interface.TouchArrows;
        }

        if (Section(root, "controls") is JsonElement k)
        {
            ReadControls(k, s);
        }
    }

    /// <summary>The bindings as text, noted in a replay: its keys drive the car only through them.</summary>
    public static string ControlsText(GameSettings settings) => System.Text.Encoding.UTF8.GetString(Serialize(settings));

    /// <summary>Takes the bindings of <see cref="ControlsText"/>; false (nothing changed) when the text is not such.</summary>
    public static bool TryReadControls(string text, GameSettings into)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The object check comes first because TryGetProperty throws on an array or a plain
            // value.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || Section(doc.RootElement, "controls") is not JsonElement k)
            {
                return false;
            }

            // Only the controls section is used, though the text holds the other settings too.
            // Values absent from it keep what the target had, so an empty section changes nothing
            // and still returns true.
            ReadControls(k, into);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Shared by Load, through Read, and by TryReadControls. It changes only the bindings named in
    /// the JSON, on top of those already there.
    /// </summary>
    private static void ReadControls(JsonElement k, GameSettings s)
    {
        var b = s.Controls.Bindings;
        b.StickDeadZone = Number(k, "deadzone") ?? b.StickDeadZone;
        b.SteeringSensitivity = Number(k, "sensitivity") ?? b.SteeringSensitivity;
        foreach (var action in Enum.GetValues<DrivingAction>())
        {
            if (Section(k, ActionName(action)) is not JsonElement a)
            {
                continue;
            }

            if (Names<Key>(a, "keys") is Key[] keys)
            {
                // "None" is a valid Key name and gets through Names, so it is filtered out here. A
                // missing list skips the call, while an empty one is passed on as an empty array.
                b.SetKeys(action, Array.FindAll(keys, key => key != Key.None));
            }

            if (Names<GamepadButton>(a, "pad") is GamepadButton[] buttons)
            {
                b.SetButtons(action, buttons);
            }

            // Absent keeps the default; null is none; only the two triggers are taken.
            if (a.TryGetProperty("trigger", out var t))
            {
                if (t.ValueKind == JsonValueKind.Null)
                {
                    b.SetTrigger(action, null);
                }
                else if (t.ValueKind == JsonValueKind.String && t.GetString() is "LeftTrigger" or "RightTrigger")
                {
                    // The exact match above means Enum.Parse sees just these two names; any other
                    // text or type leaves the trigger as it was.
                    b.SetTrigger(action, Enum.Parse<GamepadAxis>(t.GetString()!));
                }
            }
        }
    }

    private static JsonElement? Section(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : null;

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Takes only JSON true and false; the text "true" or the number 1 gives null.
    /// </summary>
    private static bool? Bool(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    /// <summary>
    /// The finite check is made on the double. A value such as 1e300 passes it and becomes infinity
    /// as a float, which the sound setters, for one, turn into 1.
    /// </summary>
    private static float? Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double x) && double.IsFinite(x) ? (float)x : null;

    /// <summary>
    /// A fraction such as 1280.5 or a number beyond the int range gives null, so the caller keeps
    /// its current value.
    /// </summary>
    private static int? Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int x) ? x : null;

    /// <summary>The named enum values of a list, unknown names left out; null when the list is missing.</summary>
    private static T[]? Names<T>(JsonElement e, string name)
        where T : struct, Enum
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var list = new List<T>();
        foreach (var item in v.EnumerateArray())
        {
            // Names must match in case, and a repeat keeps its first place. Enum.TryParse would
            // take "5" as a numeric value, so text starting with a digit is refused. That test
            // comes last because empty text fails to parse, which keeps the [0] from running on
            // it.
            if (item.ValueKind == JsonValueKind.String && Enum.TryParse(item.GetString(), ignoreCase: false, out T value)
                && Enum.IsDefined(value) && !list.Contains(value) && !char.IsDigit(item.GetString()![0]))
            {
                list.Add(value);
            }
        }

        return list.ToArray();
    }
}
