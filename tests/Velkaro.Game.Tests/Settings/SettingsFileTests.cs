/*
 * Checks how settings are written to and read from settings.json, and what is kept when the file
 * is missing, damaged or holds bad values. Most tests save or hand-write a file in a temporary
 * folder, load it through SettingsFile and compare the result with the expected values or the
 * defaults. Two others cover the controls text carried by a replay and the separation of settings
 * from the engine's preferences. The log writes to a string, so that a test can check for a
 * warning.
 */
namespace Velkaro.Game.Tests.Settings;

using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder name. The folder
    /// is not created here: tests that write a file by hand must create it first, and the others
    /// leave that to the save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-settings-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _logText = new();
    private readonly Log _log;

    public SettingsFileTests()
    {
        _log = new Log(_logText);
    }

    public void Dispose()
    {
        // A test that never saves leaves no folder behind, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Settings_RoundTrip_EverySection()
    {
        // Nothing is on disk yet, so this load yields defaults that still know the folder; Save
        // takes no path and writes back to it.
        var s = SettingsFile.Load(_dir, _log);
        s.Display.Mode = WindowMode.Fullscreen;
        s.Display.Width = 1600;
        s.Display.Height = 900;
        s.Display.VSync = false;
        s.Display.FpsCap = 144;
        s.Display.RenderScale = 0.75f;
        s.Sound.Master = 0.5f;
        s.Sound.Music = 0.25f;
        s.Sound.Effects = 0.8f;
        s.Camera.Shake = false;
        s.Camera.FovOffset = -7.5f;
        s.Interface.ScalePercent = 125;
        s.Interface.TouchArrows = false;
        s.Controls.Bindings.SetKeys(DrivingAction.SteerLeft, Key.J);
        s.Controls.Bindings.SetButtons(DrivingAction.Reverse, GamepadButton.West);
        s.Controls.Bindings.StickDeadZone = 0.3f;
        s.Controls.Bindings.SteeringSensitivity = 1.5f;
        Assert.True(SettingsFile.Save(s, _log));
        // No temporary file may be left beside the settings once a save has succeeded.
        Assert.False(File.Exists(Path.Combine(_dir, "settings.json.tmp")));

        var back = SettingsFile.Load(_dir, _log);
        // Comparing the serialized text covers every written value at once. The checks below guard
        // against a value that is missing from the text on both sides, which this comparison would
        // not notice.
        Assert.Equal(SettingsFile.Serialize(s), SettingsFile.Serialize(back));
        Assert.Equal(WindowMode.Fullscreen, back.Display.Mode);
        Assert.Equal(0.75f, back.Display.RenderScale);
        Assert.False(back.Camera.Shake);
        Assert.Equal(new[] { Key.J }, back.Controls.Bindings.KeysFor(DrivingAction.SteerLeft));
        Assert.Equal(new[] { GamepadButton.West }, back.Controls.Bindings.ButtonsFor(DrivingAction.Reverse));
        Assert.Equal(1.5f, back.Controls.Bindings.SteeringSensitivity, 3);
    }

    [Fact]
    public void GunBindings_RoundTrip_TriggersButtonsAndKeys_AndAnOldFileKeepsTheirDefaults()
    {
        var s = SettingsFile.Load(_dir, _log);
        var b = s.Controls.Bindings;
        // A cleared trigger has to be stored as cleared. If it were merely left out of the file,
        // loading would bring back the default right trigger, which would then clash with the new
        // FireGun binding.
        b.SetTrigger(DrivingAction.RaiseGun, null);
        b.SetButtons(DrivingAction.RaiseGun, GamepadButton.West);
        b.SetTrigger(DrivingAction.FireGun, GamepadAxis.RightTrigger);
        b.SetButtons(DrivingAction.NextGun, GamepadButton.North);
        b.SetKeys(DrivingAction.PreviousGun, Key.Q);
        Assert.True(SettingsFile.Save(s, _log));

        var back = SettingsFile.Load(_dir, _log).Controls.Bindings;
        Assert.Null(back.TriggerFor(DrivingAction.RaiseGun));
        Assert.Equal(new[] { GamepadButton.West }, back.ButtonsFor(DrivingAction.RaiseGun));
        Assert.Equal(GamepadAxis.RightTrigger, back.TriggerFor(DrivingAction.FireGun));
        Assert.Equal(new[] { GamepadButton.North }, back.ButtonsFor(DrivingAction.NextGun));
        Assert.Equal(new[] { Key.Q }, back.KeysFor(DrivingAction.PreviousGun));
        Assert.Equal(GamepadAxis.LeftTrigger, back.TriggerFor(DrivingAction.Reverse));
        Assert.Empty(back.FindClashes());

        // A file from before the guns could be rebound has no gun sections: they keep the shipped bindings.
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), "{ \"controls\": { \"reverse\": { \"keys\": [\"S\"], \"pad\": [] } } }");
        // Defaults are kept per entry as well as per action: reverse is in the file with keys and
        // pad but without a trigger, and still gets its left trigger.
        var old = SettingsFile.Load(_dir, _log).Controls.Bindings;
        Assert.Equal(GamepadAxis.RightTrigger, old.TriggerFor(DrivingAction.RaiseGun));
        Assert.Equal(GamepadAxis.LeftTrigger, old.TriggerFor(DrivingAction.FireGun));
        Assert.Equal(GamepadAxis.LeftTrigger, old.TriggerFor(DrivingAction.Reverse));
        Assert.Equal(new[] { GamepadButton.LeftShoulder }, old.ButtonsFor(DrivingAction.PreviousGun));
    }

    /// <summary>
    /// The three cases are a real axis that is not a trigger, an unknown name and a number instead
    /// of a string. Each one is ignored without rejecting the file.
    /// </summary>
    [Theory]
    [InlineData("\"RightX\"")]
    [InlineData("\"Banana\"")]
    [InlineData("7")]
    public void ATriggerThatIsNoTrigger_KeepsTheDefault(string value)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), "{ \"controls\": { \"raise_gun\": { \"trigger\": " + value + " } } }");
        var b = SettingsFile.Load(_dir, _log).Controls.Bindings;
        Assert.Equal(GamepadAxis.RightTrigger, b.TriggerFor(DrivingAction.RaiseGun));
    }

    /// <summary>
    /// Covers broken syntax, valid JSON whose root is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void UnreadableFile_IsSetAside_AndDefaultsUsed(string text)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, text);

        var s = SettingsFile.Load(_dir, _log);

        Assert.Equal(SettingsFile.Serialize(new GameSettings()), SettingsFile.Serialize(s));
        // The text is moved aside unchanged, so the player's old file survives the next save,
        // which writes a new settings.json.
        Assert.Equal(text, File.ReadAllText(path + ".unreadable"));
        Assert.False(File.Exists(path));
        Assert.Contains("Settings:", _logText.ToString());
        Assert.True(SettingsFile.Save(s, _log));
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// One bad value must not cost the player the rest of the file. A wrong type or unknown name
    /// gives the default, as with the "fast" cap becoming 0, while a number out of range moves to
    /// the nearest limit: width 100 becomes MinWidth and master 3 becomes 1.
    /// </summary>
    [Fact]
    public void BadValues_FallBackOneByOne_AndOutOfRangeIsClamped()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """
            { "display": { "mode": "sideways", "width": 100, "fps_cap": "fast", "render_scale": 7 },
              "sound": { "master": 3, "music": "loud" },
              "camera": { "fov_offset": 90 },
              "interface": { "scale": 10 },
              "controls": { "nitro": { "keys": ["Space", "NoSuchKey", "42", "None"] } } }
            """);

        var s = SettingsFile.Load(_dir, _log);

        Assert.Equal(WindowMode.Windowed, s.Display.Mode);
        Assert.Equal(DisplaySettings.MinWidth, s.Display.Width);
        Assert.Equal(0, s.Display.FpsCap);
        Assert.Equal(1f, s.Display.RenderScale);
        Assert.Equal(1f, s.Sound.Master);
        Assert.Equal(1f, s.Sound.Music);
        Assert.Equal(CameraSettings.MaxFovOffset, s.Camera.FovOffset);
        Assert.Equal(InterfaceSettings.MinScale, s.Interface.ScalePercent);
        // Only Space survives from the four names. "42" needs its own rejection, since .NET enum
        // parsing accepts numeric text, and "None" names no usable key.
        Assert.Equal(new[] { Key.Space }, s.Controls.Bindings.KeysFor(DrivingAction.Nitro));
        // Actions absent from the file keep their default keys.
        Assert.Equal(new[] { Key.A, Key.Left }, s.Controls.Bindings.KeysFor(DrivingAction.SteerLeft));
    }

    [Fact]
    public void ControlsNotedInAReplay_ComeBackForPlayback()
    {
        var played = new GameSettings();
        played.Controls.Bindings.SetKeys(DrivingAction.SteerRight, Key.L);
        played.Sound.Music = 0.2f;
        var playback = new GameSettings();

        // Only the controls travel with a replay, so the music volume of 0.2 stays behind and
        // playback keeps its own 1. Broken text gives false rather than an exception.
        Assert.True(SettingsFile.TryReadControls(SettingsFile.ControlsText(played), playback));
        Assert.Equal(new[] { Key.L }, playback.Controls.Bindings.KeysFor(DrivingAction.SteerRight));
        Assert.Equal(1f, playback.Sound.Music);
        Assert.False(SettingsFile.TryReadControls("{ broken", playback));
    }

    /// <summary>
    /// Settings live in settings.json, apart from the engine's preferences that hold the saved
    /// game. Both are saved into the same folder here, and the preferences text is searched for a
    /// trace of the music setting.
    /// </summary>
    [Fact]
    public void SettingsAreNotAmongTheSavedGameKeys()
    {
        var engine = new Engine(new EngineOptions { DataDirectory = _dir, LogWriter = TextWriter.Null });
        try
        {
            var game = GameSetup.Register(engine);
            game.Settings.Sound.Music = 0.1f;
            SettingsApplier.ApplyAndSave(engine);
            engine.Preferences.Save();
            Assert.True(File.Exists(Path.Combine(_dir, "settings.json")));
            // The preferences file may not exist when nothing was stored, which also satisfies the
            // check.
            string prefs = File.Exists(engine.Preferences.FilePath!) ? File.ReadAllText(engine.Preferences.FilePath!) : string.Empty;
            Assert.DoesNotContain("music", prefs, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // Disposed inside the test, before the class's Dispose deletes the folder the engine
            // was using.
            engine.Dispose();
        }
    }
}
