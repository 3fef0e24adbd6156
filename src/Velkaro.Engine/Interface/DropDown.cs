namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A box showing the chosen option; a tap opens the list of options below it, a tap on an option chooses it
/// and closes the list, a tap elsewhere closes it unchanged.
/// </summary>
public sealed class DropDown : Selectable
{
    private int _value;

    /// <summary>The option texts, in order.</summary>
    public List<string> Options { get; } = new();

    /// <summary>Index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => Math.Clamp(_value, 0, Math.Max(Options.Count - 1, 0));
        set
        {
            int v = Math.Clamp(value, 0, Math.Max(Options.Count - 1, 0));
            if (v == Value && v == _value)
            {
                return;
            }

            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The chosen option's text, or empty.</summary>
    public string CaptionText => Options.Count == 0 ? string.Empty : Options[Value];

    public bool IsExpanded { get; private set; }

    public float FontSize { get; set; } = 22f;

    public Color BoxColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public Color HighlightColor { get; set; } = new(0.75f, 0.85f, 1f);

    /// <summary>Raised with the new index whenever it changes.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>Rectangle of option <paramref name="index"/> in the open list, window pixels (rows below the box).</summary>
    public Rect OptionRect(int index)
    {
        var r = Rect.ScreenRect;
        return new Rect(r.X, r.Y - r.Height * (index + 1), r.Width, r.Height);
    }

    public void Show() => IsExpanded = Options.Count > 0;

    public void Hide() => IsExpanded = false;

    /// <summary>The option under a window point in the open list, or −1.</summary>
    internal int OptionAt(Vector2 p)
    {
        if (!IsExpanded)
        {
            return -1;
        }

        for (int i = 0; i < Options.Count; i++)
        {
            if (OptionRect(i).Contains(p))
            {
                return i;
            }
        }

        return -1;
    }

    internal override void PointerDown(Vector2 position) => IsPressed = true;

    internal override void PointerUp(Vector2 position, bool click)
    {
        IsPressed = false;
        if (!click)
        {
            return;
        }

        int option = OptionAt(position);
        if (option >= 0)
        {
            Value = option;
            Hide();
        }
        else if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        IsExpanded = false;
    }
}
