namespace Velkaro.Game.Tests;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A small headless world for game tests: an engine with a fixed seed and an in-memory saved game,
/// a flat drivable ground, and helpers to advance time and feed input. Build only the objects a
/// behaviour needs; subsystems add their own builders as extension methods in their test folders.
/// </summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>Real seconds per test frame: one physics step per frame at time scale 1.</summary>
    public const float FrameSeconds = 0.02f;

    public TestWorld(int seed = 11, bool ground = true)
    {
        // A test that opened the game's first scene switched the process's log off; every world starts with it on.
        ResetLog();
        Engine = new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true, ThrowOnComponentException = true });
        Engine.Screen.SetSize(1280, 720);
        if (ground)
        {
            Ground = Engine.CreateObject("ground");
            Ground.Tag = WorldNames.Tags.ground;
            Ground.Transform.Position = new Vector3(0, -0.5f, 0);
            Ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
        }
    }

    public Engine Engine { get; }

    public GameObject? Ground { get; }

    public PreferenceStoreView Prefs => new(Engine);

    /// <summary>Creates an object at a position, optionally tagged.</summary>
    public GameObject Create(string name, Vector3 position = default, string? tag = null, Transform? parent = null)
    {
        var go = Engine.CreateObject(name, parent);
        go.Transform.Position = position;
        if (tag != null)
        {
            go.Tag = tag;
        }

        return go;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> real time each.</summary>
    public void Frames(int frames) => Engine.Run(frames, FrameSeconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void GameSeconds(float seconds)
    {
        double until = Engine.Time.Now + seconds;
        int guard = 0;
        while (Engine.Time.Now + 1e-6 < until && guard++ < 1_000_000)
        {
            Engine.Tick(FrameSeconds);
        }
    }

    /// <summary>Puts a finger down (screen pixels, origin bottom left) before the next frame.</summary>
    public void TouchDown(int finger, float x, float y) => Engine.Input.TouchDown(finger, new Vector2(x, y));

    public void TouchMove(int finger, float x, float y) => Engine.Input.TouchMove(finger, new Vector2(x, y));

    public void TouchUp(int finger) => Engine.Input.TouchUp(finger);

    public void Key(Velkaro.Engine.Key key, bool down) => Engine.Input.SetKey(key, down);

    public void Dispose() => Engine.Dispose();

    /// <summary>Turns the process's log output back on (the engine keeps that hook internal, for tests only).</summary>
    public static void ResetLog() =>
        typeof(Log).GetMethod("ResetForTests", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null);

    /// <summary>Short access to the saved game in assertions.</summary>
    public readonly struct PreferenceStoreView
    {
        private readonly Engine _engine;

        public PreferenceStoreView(Engine engine)
        {
            _engine = engine;
        }

        public int Int(string key) => _engine.Preferences.GetInt(key);

        public float Float(string key) => _engine.Preferences.GetFloat(key);

        public string Str(string key) => _engine.Preferences.GetString(key);
    }
}
