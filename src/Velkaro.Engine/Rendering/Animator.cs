namespace Velkaro.Engine;

/// <summary>
/// Plays named states, each an <see cref="AnimationClip"/>, on its own object in game time while enabled.
/// The first state added plays when the animator first becomes active. Disabling it freezes the pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private AnimationClip? _default;
    private float _time;

    /// <summary>Playback rate; 1 is as authored.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the state playing, or null.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>How far the current state has played: 0 at its start, 1 at its end (keeps growing for loops).</summary>
    public float NormalizedTime => _current == null ? 0f : _time / _current.Length;

    public bool HasState(string name) => name != null && _states.ContainsKey(name);

    /// <summary>Adds or replaces a state under the clip's name.</summary>
    public Animator AddState(AnimationClip clip)
    {
        _states[clip.Name] = clip;
        _default ??= clip;
        return this;
    }

    /// <summary>Starts the named state from <paramref name="normalizedTime"/>; an unknown name logs a line and changes nothing.</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        if (name == null || !_states.TryGetValue(name, out var clip))
        {
            Engine.Log.Write($"Animator on '{GameObject.Name}' has no state '{name}'");
            return;
        }

        _current = clip;
        _time = normalizedTime * clip.Length;
        clip.Apply(Transform, Sample());
    }

    /// <summary>Restarts the current state from its beginning.</summary>
    public void Rebind()
    {
        _time = 0f;
        _current?.Apply(Transform, 0f);
    }

    protected internal override void OnStart()
    {
        if (_current == null && _default != null)
        {
            Play(_default.Name);
        }
    }

    protected internal override void OnFrame()
    {
        if (_current == null)
        {
            return;
        }

        _time += Time.DeltaTime * Speed;
        _current.Apply(Transform, Sample());
    }

    private float Sample()
    {
        if (_current == null)
        {
            return 0f;
        }

        if (_current.Loop)
        {
            float t = _time % _current.Length;
            return t < 0f ? t + _current.Length : t;
        }

        return Math.Clamp(_time, 0f, _current.Length);
    }
}
