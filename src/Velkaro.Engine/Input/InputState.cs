namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// This frame's input: keys, mouse, touches, named axes and gamepads. The host (or a test) feeds raw events
/// through the <c>Set…</c>/<c>Touch…</c> methods at any time; the engine takes a snapshot at the start of every
/// tick, so everything read during one tick agrees. "Down"/"Up" queries are true for the one tick after the
/// press or release, even when both happened between two ticks. Positions are pixels, origin bottom left, y up.
/// </summary>
public sealed partial class InputState
{
    public const int MaxGamepads = 4;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Log _log;
    private readonly HashSet<string> _unknownAxes = new(StringComparer.Ordinal);

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _rawKeyPressed = new bool[KeyCount];
    private readonly bool[] _rawKeyReleased = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];

    private readonly ButtonSet _mouse = new(3);
    private readonly ButtonSet[] _padButtons = new ButtonSet[MaxGamepads];
    private readonly float[,] _rawPadAxes = new float[MaxGamepads, 6];
    private readonly float[,] _padAxes = new float[MaxGamepads, 6];
    private readonly bool[] _rawPadConnected = new bool[MaxGamepads];
    private readonly bool[] _padConnected = new bool[MaxGamepads];

    private readonly List<Contact> _contacts = new();
    private Touch[] _touches = new Touch[10];
    private int _touchCount;

    private Vector2 _rawMousePosition;
    private Vector2 _lastMousePosition;
    private float _rawScroll;

    internal InputState(Log log)
    {
        _log = log;
        for (int i = 0; i < MaxGamepads; i++)
        {
            _padButtons[i] = new ButtonSet(Enum.GetValues<GamepadButton>().Length);
        }
    }

    /// <summary>Mouse position in pixels.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the last tick, pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches turned since the last tick (positive away from the user).</summary>
    public float MouseScrollDelta { get; private set; }

    /// <summary>Number of touches in this snapshot (ended and cancelled ones included for their last frame).</summary>
    public int TouchCount => _touchCount;

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>The pointer the interface uses: the most recent touch, or the mouse when no finger is down.</summary>
    public Vector2 PointerPosition => _touchCount > 0 ? _touches[_touchCount - 1].Position : MousePosition;

    /// <summary>True when any key was pressed this tick.</summary>
    public bool AnyKeyDown { get; private set; }

    public Touch GetTouch(int index) => (uint)index < (uint)_touchCount ? _touches[index] : default;

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    public bool GetKeyUp(Key key) => _keysUp[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouse.Held((int)b);

    public bool GetMouseButtonDown(MouseButton b) => _mouse.Down((int)b);

    public bool GetMouseButtonUp(MouseButton b) => _mouse.Up((int)b);

    public bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && _padConnected[pad];

    public bool GetGamepadButton(int pad, GamepadButton b) => (uint)pad < MaxGamepads && _padButtons[pad].Held((int)b);

    public bool GetGamepadButtonDown(int pad, GamepadButton b) => (uint)pad < MaxGamepads && _padButtons[pad].Down((int)b);

    public bool GetGamepadButtonUp(int pad, GamepadButton b) => (uint)pad < MaxGamepads && _padButtons[pad].Up((int)b);

    /// <summary>Stick −1..1 or trigger 0..1 of a connected pad; 0 otherwise.</summary>
    public float GetGamepadAxis(int pad, GamepadAxis axis) => (uint)pad < MaxGamepads ? _padAxes[pad, (int)axis] : 0f;

    /// <summary>
    /// A named axis: "Mouse ScrollWheel" (0.1 per wheel notch this tick), "Mouse X" and "Mouse Y" (0.1 per
    /// pixel moved), "Horizontal" and "Vertical" (arrows, WASD and the first pad's left stick, −1..1).
    /// Unknown names read 0 and are logged once.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse ScrollWheel":
                return MouseScrollDelta * 0.1f;
            case "Mouse X":
                return MouseDelta.X * 0.1f;
            case "Mouse Y":
                return MouseDelta.Y * 0.1f;
            case "Horizontal":
                return Combine(Keys(Key.Right, Key.D) - Keys(Key.Left, Key.A), _padAxes[0, (int)GamepadAxis.LeftX]);
            case "Vertical":
                return Combine(Keys(Key.Up, Key.W) - Keys(Key.Down, Key.S), _padAxes[0, (int)GamepadAxis.LeftY]);
            default:
                if (name != null && _unknownAxes.Add(name))
                {
                    _log.Write($"Input axis '{name}' is not defined");
                }

                return 0f;
        }
    }

    // ---- feeding (host and tests) ----

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)KeyCount || key == Key.None || _rawKeys[k] == down)
        {
            return;
        }

        _rawKeys[k] = down;
        if (down)
        {
            _rawKeyPressed[k] = true;
        }
        else
        {
            _rawKeyReleased[k] = true;
        }
    }

    public void SetMouseButton(MouseButton button, bool down) => _mouse.Feed((int)button, down);

    public void SetMousePosition(Vector2 position) => _rawMousePosition = position;

    /// <summary>Adds wheel notches (positive away from the user).</summary>
    public void AddMouseScroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            _rawScroll += notches;
        }
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down (or moves it when already down).</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        int i = FindContact(fingerId);
        if (i >= 0 && !_contacts[i].Lifted)
        {
            TouchMove(fingerId, position);
            return;
        }

        _contacts.Add(new Contact { Id = fingerId, Position = position, LastPosition = position });
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        int i = FindContact(fingerId);
        if (i >= 0 && !_contacts[i].Lifted)
        {
            var c = _contacts[i];
            c.Position = position;
            _contacts[i] = c;
        }
    }

    /// <summary>Lifts finger <paramref name="fingerId"/>; it reads as Ended in the next snapshot that has seen it begin.</summary>
    public void TouchUp(int fingerId) => Lift(fingerId, canceled: false);

    /// <summary>The system took finger <paramref name="fingerId"/> away; it reads as Canceled, not Ended.</summary>
    public void TouchCancel(int fingerId) => Lift(fingerId, canceled: true);

    public void SetGamepadConnected(int pad, bool connected)
    {
        if ((uint)pad < MaxGamepads)
        {
            _rawPadConnected[pad] = connected;
        }
    }

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        if ((uint)pad < MaxGamepads)
        {
            _padButtons[pad].Feed((int)button, down);
        }
    }

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if ((uint)pad < MaxGamepads && float.IsFinite(value))
        {
            _rawPadAxes[pad, (int)axis] = axis >= GamepadAxis.LeftTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
        }
    }

    /// <summary>Lets go of everything held (focus lost): keys and buttons read as released, fingers as cancelled.</summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < KeyCount; k++)
        {
            SetKey((Key)k, false);
        }

        for (int b = 0; b < 3; b++)
        {
            _mouse.Feed(b, false);
        }

        for (int i = 0; i < _contacts.Count; i++)
        {
            Lift(_contacts[i].Id, canceled: true);
        }
    }

    /// <summary>Takes this tick's snapshot of the fed state.</summary>
    internal void Snapshot()
    {
        bool any = false;
        for (int k = 0; k < KeyCount; k++)
        {
            bool was = _keys[k];
            _keys[k] = _rawKeys[k];
            _keysDown[k] = _rawKeyPressed[k] || (_rawKeys[k] && !was);
            _keysUp[k] = _rawKeyReleased[k] || (!_rawKeys[k] && was);
            _rawKeyPressed[k] = false;
            _rawKeyReleased[k] = false;
            any |= _keysDown[k];
        }

        AnyKeyDown = any;
        _mouse.Snapshot();
        for (int p = 0; p < MaxGamepads; p++)
        {
            _padConnected[p] = _rawPadConnected[p];
            _padButtons[p].Snapshot();
            for (int a = 0; a < 6; a++)
            {
                _padAxes[p, a] = _padConnected[p] ? _rawPadAxes[p, a] : 0f;
            }
        }

        MousePosition = _rawMousePosition;
        MouseDelta = _rawMousePosition - _lastMousePosition;
        _lastMousePosition = _rawMousePosition;
        MouseScrollDelta = _rawScroll;
        _rawScroll = 0f;
        SnapshotTouches();
    }

    private void SnapshotTouches()
    {
        _touchCount = 0;
        for (int i = 0; i < _contacts.Count;)
        {
            var c = _contacts[i];
            if (c.Gone)
            {
                _contacts.RemoveAt(i);
                continue;
            }

            TouchPhase phase;
            if (!c.Reported)
            {
                // A finger seen for the first time begins now, even if it was already lifted again.
                phase = TouchPhase.Began;
                c.Reported = true;
                c.Gone = false;
            }
            else if (c.Lifted)
            {
                phase = c.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                c.Gone = true;
            }
            else
            {
                phase = c.Position == c.LastPosition ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            var delta = phase == TouchPhase.Began ? Vector2.Zero : c.Position - c.LastPosition;
            c.LastPosition = c.Position;
            _contacts[i] = c;
            if (_touchCount == _touches.Length)
            {
                Array.Resize(ref _touches, _touches.Length * 2);
            }

            _touches[_touchCount++] = new Touch(c.Id, c.Position, delta, phase);
            i++;
        }
    }

    private void Lift(int fingerId, bool canceled)
    {
        int i = FindContact(fingerId);
        if (i < 0 || _contacts[i].Lifted)
        {
            return;
        }

        var c = _contacts[i];
        c.Lifted = true;
        c.Canceled = canceled;
        _contacts[i] = c;
    }

    private int FindContact(int id)
    {
        // The newest contact with this id wins: a finger may be lifted and put down again within one tick.
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            if (_contacts[i].Id == id && !_contacts[i].Gone)
            {
                return i;
            }
        }

        return -1;
    }

    private float Keys(Key a, Key b) => _keys[(int)a] || _keys[(int)b] ? 1f : 0f;

    private static float Combine(float keys, float stick) => Math.Clamp(MathF.Abs(keys) > 0f ? keys : MathF.Abs(stick) > 0.15f ? stick : 0f, -1f, 1f);

    private struct Contact
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastPosition;
        public bool Reported;
        public bool Lifted;
        public bool Canceled;
        public bool Gone;
    }

    /// <summary>Held/pressed/released bookkeeping for a small set of buttons.</summary>
    private sealed class ButtonSet
    {
        private readonly bool[] _raw;
        private readonly bool[] _rawPressed;
        private readonly bool[] _rawReleased;
        private readonly bool[] _held;
        private readonly bool[] _down;
        private readonly bool[] _up;

        public ButtonSet(int count)
        {
            _raw = new bool[count];
            _rawPressed = new bool[count];
            _rawReleased = new bool[count];
            _held = new bool[count];
            _down = new bool[count];
            _up = new bool[count];
        }

        public bool Held(int i) => (uint)i < (uint)_held.Length && _held[i];

        public bool Down(int i) => (uint)i < (uint)_down.Length && _down[i];

        public bool Up(int i) => (uint)i < (uint)_up.Length && _up[i];

        public void Feed(int i, bool down)
        {
            if ((uint)i >= (uint)_raw.Length || _raw[i] == down)
            {
                return;
            }

            _raw[i] = down;
            if (down)
            {
                _rawPressed[i] = true;
            }
            else
            {
                _rawReleased[i] = true;
            }
        }

        /// <summary>Writes the held, pressed and released states of this snapshot as bits.</summary>
        public void Write(BinaryWriter w)
        {
            WriteBits(w, _held);
            WriteBits(w, _down);
            WriteBits(w, _up);
        }

        /// <summary>Takes a recorded snapshot in place of the fed state.</summary>
        public void Read(BinaryReader r)
        {
            ReadBits(r, _held);
            ReadBits(r, _down);
            ReadBits(r, _up);
        }

        public void Snapshot()
        {
            for (int i = 0; i < _raw.Length; i++)
            {
                bool was = _held[i];
                _held[i] = _raw[i];
                _down[i] = _rawPressed[i] || (_raw[i] && !was);
                _up[i] = _rawReleased[i] || (!_raw[i] && was);
                _rawPressed[i] = false;
                _rawReleased[i] = false;
            }
        }
    }
}
