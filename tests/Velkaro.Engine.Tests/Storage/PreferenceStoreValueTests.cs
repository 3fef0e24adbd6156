/*
 * Exercises the typed reads, writes and saves of a preference store that lives in memory. Each
 * test builds its own store and hands it the recorder's log, then checks both the values that come
 * back and how many lines were logged. xUnit creates a new instance of the class per test, so the
 * recorder starts empty and the line counts need no reset.
 */
namespace Velkaro.Engine.Tests.Storage;

using Velkaro.Engine.Storage;
using Velkaro.Engine.Tests.Util;

public sealed class PreferenceStoreValueTests
{
    private readonly LogRecorder _log = new();

    [Fact]
    public void MissingKeys_ReadAsZero_OrAsTheExplicitDefault()
    {
        PreferenceStore store = PreferenceStore.InMemory(_log.Log);

        Assert.Equal(0, store.GetInt("selected_car"));
        Assert.Equal(0f, store.GetFloat("all_player_money"));
        Assert.Equal(string.Empty, store.GetString("mode"));
        Assert.Equal(7, store.GetInt("MY_REWARD_KEY", 7));
        Assert.Equal(1.5f, store.GetFloat("x", 1.5f));
        Assert.Equal("PARIS", store.GetString("selected_map", "PARIS"));
        Assert.False(store.HasKey("mode"));
        // Reading a missing key, with or without a default, stores nothing: the key stays absent,
        // nothing waits to be saved and nothing is logged.
        Assert.False(store.HasUnsavedChanges);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Writes_AreVisibleAtOnce_CaseSensitively_AndMarkUnsavedChanges()
    {
        PreferenceStore store = PreferenceStore.InMemory(_log.Log);

        store.SetInt("first_time", 1);
        store.SetFloat("all_player_money", 2700f);
        store.SetString("mode", "endless");

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("first_time", 5));
        Assert.Equal(2700f, store.GetFloat("all_player_money"));
        Assert.Equal("endless", store.GetString("mode"));
        Assert.True(store.HasKey("mode"));
        // Keys differ by case, so "Mode" and "MODE" are missing although "mode" was just written.
        Assert.False(store.HasKey("Mode"));
        Assert.Equal(string.Empty, store.GetString("MODE"));
    }

    [Fact]
    public void ReadingWithAnotherType_GivesTheDefault_AndLogsOncePerKey()
    {
        PreferenceStore store = PreferenceStore.InMemory(_log.Log);
        store.SetString("selected_map", "ROME");
        store.SetFloat("all_player_money", 10f);

        // Five reads with the wrong type follow, three on the first key and two on the second.
        // Only the first on each key logs, which gives two lines in the order the keys were
        // misread.
        Assert.Equal(0, store.GetInt("selected_map"));
        Assert.Equal(4, store.GetInt("selected_map", 4));
        Assert.Equal(0f, store.GetFloat("selected_map"));
        Assert.Equal(string.Empty, store.GetString("all_player_money"));
        Assert.Equal(0, store.GetInt("all_player_money"));

        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("\"selected_map\"", _log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("\"all_player_money\"", _log.Lines[1], StringComparison.Ordinal);
        // A misread gives the default but leaves the stored value alone.
        Assert.Equal("ROME", store.GetString("selected_map"));
    }

    [Fact]
    public void WritingANewType_ReplacesTheOldType()
    {
        PreferenceStore store = PreferenceStore.InMemory(_log.Log);
        store.SetInt("game_mode", 3);

        store.SetString("game_mode", "survival");

        Assert.Equal("survival", store.GetString("game_mode"));
        // A key holds one value of one type, so the earlier 3 is gone and an integer read falls
        // back to 0.
        Assert.Equal(0, store.GetInt("game_mode"));
    }

    [Fact]
    public void NullKeysAndValues_DoNotThrow()
    {
        PreferenceStore store = PreferenceStore.InMemory(_log.Log);

        store.SetInt(null!, 1);
        store.SetString("mode", null!);

        Assert.Equal(0, store.GetInt(null!));
        Assert.False(store.HasKey(null!));
        // Writing null counts as storing an empty text, so the key exists and the fallback "x" is
        // not used.
        Assert.Equal(string.Empty, store.GetString("mode", "x"));
        // Of the calls above with a null key or value, just one leaves a line in the log.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void InMemorySave_HasNoFile_AndClearsUnsavedChanges()
    {
        PreferenceStore store = PreferenceStore.InMemory(_log.Log);
        store.SetInt("play_times", 1);

        // With no path to write to, saving still succeeds and resets the unsaved flag, and the
        // values stay readable.
        Assert.True(store.Save());

        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.DataDirectory);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("play_times"));
    }
}
