namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A track with a handle; <see cref="Value"/> 0..1 places the handle from the start to the end of the track.
/// Pressing or dragging on the track moves the handle under the finger.
/// </summary>
public sealed class ScrollBar : Selectable
{
    private float _value;
    private float _size = 0.2f;

    public ScrollBarDirection Direction { get; set; } = ScrollBarDirection.LeftToRight;

    /// <summary>Handle position, kept within 0..1.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
            if (v == _value)
            {
                return;
            }

            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Handle length as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set => _size = float.IsFinite(value) ? MathX.Clamp01(value) : 0.2f;
    }

    public Color TrackColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.7f);

    public Color HandleColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The handle's rectangle in window pixels.</summary>
    public Rect HandleRect
    {
        get
        {
            var r = Rect.ScreenRect;
            bool horizontal = Direction is ScrollBarDirection.LeftToRight or ScrollBarDirection.RightToLeft;
            bool reversed = Direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.TopToBottom;
            float t = reversed ? 1f - _value : _value;
            float len = horizontal ? r.Width : r.Height;
            float handle = MathF.Max(len * _size, MathF.Min(len, 8f));
            float start = (len - handle) * t;
            return horizontal ? new Rect(r.X + start, r.Y, handle, r.Height) : new Rect(r.X, r.Y + start, r.Width, handle);
        }
    }

    internal override void PointerDown(Vector2 position)
    {
        IsPressed = true;
        MoveTo(position);
    }

    internal override void PointerDrag(Vector2 position) => MoveTo(position);

    internal override void PointerUp(Vector2 position, bool click) => IsPressed = false;

    private void MoveTo(Vector2 p)
    {
        var r = Rect.ScreenRect;
        bool horizontal = Direction is ScrollBarDirection.LeftToRight or ScrollBarDirection.RightToLeft;
        float len = horizontal ? r.Width : r.Height;
        float handle = MathF.Max(len * _size, MathF.Min(len, 8f));
        float free = len - handle;
        if (free <= 0f)
        {
            return;
        }

        float along = (horizontal ? p.X - r.X : p.Y - r.Y) - handle * 0.5f;
        float t = MathX.Clamp01(along / free);
        Value = Direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.TopToBottom ? 1f - t : t;
    }
}
