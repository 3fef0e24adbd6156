namespace Velkaro.Engine;

/// <summary>Progress of a background scene load. The new scene goes live at the end of the tick in which its build finishes.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 to 1; 1 once the scene is live.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed (unknown scene, builder error), or null.</summary>
    public string? Error { get; internal set; }

    public bool Failed => Error != null;

    internal IEnumerator<float>? Steps { get; set; }

    internal Scene? Staging { get; set; }

    internal int BuildIndex { get; set; }

    internal bool BuildFinished { get; set; }
}
