/*
 * Tests how the preference store keeps values in prefs.json: exact round trips, the JSON layout,
 * safe replacement, backups and recovery from unreadable files. Most tests open a store on a
 * temporary folder, change values, save, and open a second store on the same folder, because only
 * a fresh store shows what reached the disk. An unreadable file is renamed with a "corrupt"
 * suffix, and the backup is used if it can be read. Tests that need a certain starting state write
 * the files by hand before opening.
 */
namespace Velkaro.Engine.Tests.Storage;

using System.Text;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Tests.Util;

public sealed class PreferenceStoreFileTests : IDisposable
{
    /// <summary>
    /// Also serves as the source of the truncated row: its first 40 characters end inside the key
    /// all_player_money, before the closing quote.
    /// </summary>
    private const string ValidFile = """{"version":1,"values":{"all_player_money":{"type":"float","value":2700},"mode":{"type":"string","value":"mission"}}}""";

    /// <summary>
    /// xUnit creates the class anew for each test case, so folder and log start fresh and the file
    /// patterns below match only what that case produced.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();

    private string PrefsPath => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_KeepTheirTypesAndExactValues_AcrossSaveAndReopen()
    {
        // Picks values that a careless text format would alter: fractions with no exact decimal
        // form, the smallest and largest positive floats, and negative zero.
        float[] floats = [2700f, 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -float.MinValue / 3f, -0f];
        const string Unicode = "Paris – 日本 🚓 \"quoted\" back\\slash";
        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("unicode", Unicode);
        store.SetString("", "empty key");
        store.SetString("Day2btn", string.Empty);
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        PreferenceStore reopened = PreferenceStore.Open(_dir.Path, _log.Log);

        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(Unicode, reopened.GetString("unicode"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.True(reopened.HasKey("Day2btn"));
        // The default "unset" would come back if the key had been lost on the way through the
        // file.
        Assert.Equal(string.Empty, reopened.GetString("Day2btn", "unset"));
        for (int i = 0; i < floats.Length; i++)
        {
            // Compares bits because 0f and -0f count as equal as floats, so an ordinary comparison
            // would miss a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        }

        // Reading a key as another type gives that type's default instead of converting or
        // throwing, and the read does not mark the store as changed.
        Assert.Equal(0, reopened.GetInt("unicode"));
        Assert.Equal(string.Empty, reopened.GetString("min"));
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void Save_WritesReadableJsonWithTypes_InKeyOrder_AndCreatesTheFolder()
    {
        // Neither "a" nor "b" exists yet, so the save has to create both levels.
        string nested = Path.Combine(_dir.Path, "a", "b");
        PreferenceStore store = PreferenceStore.Open(nested, _log.Log);
        store.SetString("mode", "endless");
        store.SetFloat("all_player_money", 2700f);
        store.SetInt("Day2btn", 1);

        Assert.True(store.Save());

        Assert.Equal(Path.Combine(nested, "prefs.json"), store.FilePath);
        string json = File.ReadAllText(store.FilePath!);
        // Removes spaces and line breaks so that the check fixes the content and key order but not
        // the indentation.
        string compact = json.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        // The keys were set in the order mode, all_player_money, Day2btn, so the file is sorted.
        // Day2btn comes first because an upper-case D (68) sorts before a lower-case a (97) when
        // character codes are compared. The float 2700 has no decimal point, so only its type
        // entry tells it from an int.
        Assert.StartsWith("""{"version":1,"values":{"Day2btn":{"type":"int","value":1},"all_player_money":{"type":"float","value":2700},"mode":{"type":"string","value":"endless"}}}""", compact, StringComparison.Ordinal);
        Assert.Contains('\n', json);
    }

    [Fact]
    public void UnsavedWrites_AreLost_WhenReopenedWithoutSave()
    {
        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);
        store.SetInt("missions_succeded", 4);
        store.Save();

        // From here on the changes live in memory only; the second store must see 4 and no mode.
        store.SetInt("missions_succeded", 5);
        store.SetString("mode", "mission");
        PreferenceStore reopened = PreferenceStore.Open(_dir.Path, _log.Log);

        Assert.Equal(4, reopened.GetInt("missions_succeded"));
        Assert.False(reopened.HasKey("mode"));
    }

    [Fact]
    public void Save_KeepsOldFileWhole_WhenInterruptedBeforeRename()
    {
        File.WriteAllText(PrefsPath, ValidFile);
        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);
        store.SetFloat("all_player_money", 99999f);
        // The hook runs before the new content takes the place of prefs.json, so throwing here
        // imitates a crash at the last moment before the swap.
        store.BeforeReplace = () => throw new IOException("power cut");

        Assert.False(store.Save());

        Assert.Equal(ValidFile, File.ReadAllText(PrefsPath));
        // A failed save keeps both the new value and the unsaved flag, so a later save can try
        // again; the disk still holds 2700.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(99999f, store.GetFloat("all_player_money"));
        Assert.Contains(_log.Lines, line => line.Contains("power cut", StringComparison.Ordinal));
        Assert.Equal(2700f, PreferenceStore.Open(_dir.Path, _log.Log).GetFloat("all_player_money"));
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup()
    {
        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);
        store.SetInt("selected_car", 1);
        store.Save();
        store.SetInt("selected_car", 2);
        // The first save had no earlier file to keep. This one moves the file holding 1 to the
        // backup and leaves 2 in prefs.json.
        store.Save();

        Assert.Contains("1", File.ReadAllText(_dir.File("prefs.json.bak")), StringComparison.Ordinal);
        Assert.Equal(2, PreferenceStore.Open(_dir.Path, _log.Log).GetInt("selected_car"));
        Assert.Empty(_dir.FilesMatching("*.tmp"));
    }

    [Fact]
    public void Open_IgnoresAndDeletes_ALeftoverTempFile()
    {
        File.WriteAllText(PrefsPath, ValidFile);
        // Stands for a save that was cut off while writing. The complete prefs.json wins, and
        // opening clears the leftover away.
        File.WriteAllText(_dir.File("prefs.json.tmp"), """{"version":1,"values":{"all_pla""");

        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);

        Assert.Equal(2700f, store.GetFloat("all_player_money"));
        Assert.False(File.Exists(_dir.File("prefs.json.tmp")));
    }

    /// <summary>
    /// The rows fail at different depths: some are not JSON at all, some have the wrong shape or
    /// version, and some hold one entry whose value does not fit its type, such as 2.5 under "int".
    /// Unlike a float that is merely out of range, one such entry makes the whole file unreadable.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes(ValidFile[..40]) },
        { "empty", [] },
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0xC3, 0x28] },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no values", Encoding.UTF8.GetBytes("""{"version":1}""") },
        { "unknown version", Encoding.UTF8.GetBytes("""{"version":7,"values":{}}""") },
        { "fraction as int", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":{"type":"int","value":2.5}}}""") },
        { "string as float", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":{"type":"float","value":"lots"}}}""") },
        { "unknown type", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":{"type":"bool","value":true}}}""") },
        { "bare value", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":5}}""") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFile_IsSetAsideAndLogged_AndTheStoreStartsEmpty_WithoutOverwritingIt(string name, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);

        // There must be exactly one such file, with the original bytes unchanged, and the log must
        // give its path so that the user can find the old data.
        string aside = Assert.Single(_dir.FilesMatching("prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(_log.Lines, line => line.Contains(aside, StringComparison.Ordinal));
        // The row's name is the failure message, so a failing case can be recognised.
        Assert.False(store.HasKey("a"), name);
        // Starting empty does not count as a change, so there is nothing to save until a value is
        // set.
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("selected_car", 3);
        // The save goes to prefs.json, whose name is free again, and must leave the file set aside
        // untouched.
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(3, PreferenceStore.Open(_dir.Path, _log.Log).GetInt("selected_car"));
    }

    [Fact]
    public void UnreadableFile_IsReplacedByTheBackup_WhenTheBackupReads()
    {
        File.WriteAllText(_dir.File("prefs.json.bak"), ValidFile);
        File.WriteAllText(PrefsPath, "{\"version\":1,\"values\":{\"mo");

        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);

        Assert.Equal("mission", store.GetString("mode"));
        // The values came from the backup and are not in prefs.json yet, so the store reports
        // unsaved changes; the next save restores the main file.
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(_dir.FilesMatching("prefs.json.corrupt-*"));
        Assert.True(store.Save());
        Assert.Equal("mission", PreferenceStore.Open(_dir.Path, _log.Log).GetString("mode"));
    }

    [Fact]
    public void UnreadableBackup_IsSetAsideToo_AndTheStoreStartsEmpty()
    {
        File.WriteAllText(_dir.File("prefs.json.bak"), "not json");
        File.WriteAllText(PrefsPath, "also not json");

        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        // Saves twice because the second save is the one that writes a new backup. The bad backup
        // must survive that under its own "corrupt" name.
        store.Save();

        Assert.Equal("also not json", File.ReadAllText(Assert.Single(_dir.FilesMatching("prefs.json.corrupt-*"))));
        Assert.Equal("not json", File.ReadAllText(Assert.Single(_dir.FilesMatching("prefs.json.bak.corrupt-*"))));
    }

    [Fact]
    public void SetAsideNames_AreUnique_WhenTheFileIsUnreadableTwice()
    {
        File.WriteAllText(PrefsPath, "first");
        PreferenceStore.Open(_dir.Path, _log.Log);
        // The first open moved the bad file away, so this creates a new one. The two opens follow
        // closely, so the second name must differ even if both get the same digits; otherwise
        // "first" would be lost.
        File.WriteAllText(PrefsPath, "second");
        PreferenceStore.Open(_dir.Path, _log.Log);

        string[] aside = _dir.FilesMatching("prefs.json.corrupt-*");
        Assert.Equal(2, aside.Length);
        // Sorted before comparing, because the order in which a folder lists its files is not
        // fixed.
        Assert.Equal(["first", "second"], aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void FailedSave_DoesNotThrow_LogsOneLine_AndKeepsTheValues()
    {
        // A regular file where the data folder should be: creating the folder fails, even for root.
        string blocked = _dir.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        PreferenceStore store = PreferenceStore.Open(blocked, _log.Log);
        store.SetFloat("all_player_money", 5f);
        // Opening on a blocked path may log lines of its own; clearing them means the single line
        // counted below comes from the save.
        _log.Lines.Clear();

        Assert.False(store.Save());

        Assert.Single(_log.Lines);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(5f, store.GetFloat("all_player_money"));
        Assert.Equal("x", File.ReadAllText(blocked));
    }

    /// <summary>
    /// A relative XDG path is ignored in favour of the home folder, as if it were unset. The folder
    /// name is lower case under Xdg and capitalised under the other two conventions.
    /// </summary>
    [Theory]
    [InlineData("Xdg", "/x/data", "/home/p", null, "/x/data/velkaro")]
    [InlineData("Xdg", null, "/home/p", null, "/home/p/.local/share/velkaro")]
    [InlineData("Xdg", "relative/data", "/home/p", null, "/home/p/.local/share/velkaro")]
    [InlineData("MacOS", null, "/Users/p", null, "/Users/p/Library/Application Support/Velkaro")]
    [InlineData("Windows", null, "/home/p", "/roaming", "/roaming/Velkaro")]
    public void DataDirectory_FollowsTheSystemConvention(
        string convention, string? xdg, string? home, string? appData, string expected)
    {
        // The convention and the environment values are passed in as arguments, so the rules for
        // all three systems can be checked on any one of them.
        string actual = PreferenceStore.ResolveDataDirectory(
            Enum.Parse<PreferenceStore.DataFolderConvention>(convention), xdg, home, appData);

        // Both sides are brought to the running system's separator, since joined paths use a
        // backslash on Windows while the rows use forward slashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual.Replace('/', Path.DirectorySeparatorChar));
    }
}
