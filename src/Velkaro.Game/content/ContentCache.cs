namespace Velkaro.Game.Content;

using System.Collections.Concurrent;

/// <summary>
/// Builds each mesh, texture and material once per process and hands the same instance to every
/// object that uses it, so the host uploads it once and can instance it. Safe to call from tests that
/// run side by side.
/// </summary>
public static class ContentCache
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> s_items = new(StringComparer.Ordinal);

    /// <summary>The item cached under <paramref name="key"/>, built by <paramref name="build"/> on first use.</summary>
    public static T Get<T>(string key, Func<T> build)
        where T : class
    {
        var lazy = s_items.GetOrAdd(key, _ => new Lazy<object>(() => build(), LazyThreadSafetyMode.ExecutionAndPublication));
        return (T)lazy.Value;
    }

    /// <summary>How many items have been built so far (diagnostics).</summary>
    public static int Count => s_items.Count;
}
