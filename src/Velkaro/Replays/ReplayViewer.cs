namespace Velkaro.Host.Replays;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Engine.Replays;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>
/// Plays a replay in the window: P or Space pauses, F or Tab switches between normal and 4× speed, 8, 4 and 6 show
/// the views behind and beside the car as in play. At the end it says whether the run came out as recorded.
/// </summary>
internal sealed class ReplayViewer
{
    private static readonly (Rl.KeyboardKey Live, Key Game)[] ViewKeys =
    [
        (Rl.KeyboardKey.Eight, Key.Alpha8), (Rl.KeyboardKey.Four, Key.Alpha4), (Rl.KeyboardKey.Six, Key.Alpha6),
        (Rl.KeyboardKey.Kp8, Key.Keypad8), (Rl.KeyboardKey.Kp4, Key.Keypad4), (Rl.KeyboardKey.Kp6, Key.Keypad6),
    ];

    private readonly ReplayPlayer _player;
    private readonly Engine _engine;
    private string _status = string.Empty;
    private int _statusFrame = -1;
    private bool _statusPaused;
    private int _statusSpeed;

    public ReplayViewer(Engine engine, Replay replay)
    {
        _engine = engine;
        _player = new ReplayPlayer(engine, replay);
    }

    public bool Paused { get; private set; }

    public int Speed { get; private set; } = 1;

    public bool Finished { get; private set; }

    /// <summary>True when the replay ended in the recorded state (valid once <see cref="Finished"/>).</summary>
    public bool Matched { get; private set; }

    /// <summary>The closing line, once finished.</summary>
    public string? Verdict { get; private set; }

    /// <summary>One window frame: reads the viewer's keys and plays 0, 1 or 4 recorded frames.</summary>
    public void Frame()
    {
        if (IsKeyPressed(Rl.KeyboardKey.P) || IsKeyPressed(Rl.KeyboardKey.Space))
        {
            Paused = !Paused;
        }

        if (IsKeyPressed(Rl.KeyboardKey.F) || IsKeyPressed(Rl.KeyboardKey.Tab))
        {
            Speed = Speed == 1 ? 4 : 1;
        }

        if (Finished || Paused)
        {
            return;
        }

        for (int i = 0; i < Speed; i++)
        {
            foreach (var (live, game) in ViewKeys)
            {
                _player.Overlay(game, IsKeyDown(live));
            }

            if (!_player.Step())
            {
                Finish();
                return;
            }
        }

        if (_player.Done)
        {
            Finish();
        }
    }

    /// <summary>The line along the bottom of the window: state, speed, time, and the verdict at the end.</summary>
    public void Draw(Text.FontLibrary fonts)
    {
        if (_statusFrame != _player.Frame || _statusPaused != Paused || _statusSpeed != Speed || (Finished && Verdict != null && !_status.StartsWith("REPLAY END", StringComparison.Ordinal)))
        {
            _statusFrame = _player.Frame;
            _statusPaused = Paused;
            _statusSpeed = Speed;
            var t = TimeSpan.FromSeconds(_player.GameSeconds);
            _status = Finished
                ? "REPLAY END  " + Verdict
                : string.Create(CultureInfo.InvariantCulture, $"REPLAY  {(Paused ? "PAUSED" : Speed == 4 ? "4x" : "1x")}  {(int)t.TotalMinutes}:{t.Seconds:00}  frame {_player.Frame}/{_player.Replay.FrameCount}   P pause  F speed  8 4 6 views");
        }

        // Along the top edge, centred, clear of the steering buttons and the speed read-out.
        float size = MathF.Max(15f, GetScreenHeight() / 40f);
        var extent = fonts.Measure(_status, size);
        float x = (GetScreenWidth() - extent.X) * 0.5f;
        float y = size * 0.35f;
        var back = Finished && !Matched ? new Rl.Color(140, 20, 20, 220) : new Rl.Color(0, 0, 0, 170);
        DrawRectangle((int)(x - size * 0.5f), (int)(y - size * 0.2f), (int)(extent.X + size), (int)(extent.Y + size * 0.4f), back);
        fonts.Draw(_status, new System.Numerics.Vector2(x, y), size, new Rl.Color(255, 255, 255, 255));
    }

    private void Finish()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        Matched = _player.EndHashMatches;
        Verdict = Matched
            ? "the run came out exactly as recorded"
            : string.Create(CultureInfo.InvariantCulture, $"the end state DIFFERS from the recording ({_engine.StateHash():x16}, recorded {_player.Replay.EndHash:x16})");
        _engine.Log.Write("Replay: " + Verdict);
    }
}
