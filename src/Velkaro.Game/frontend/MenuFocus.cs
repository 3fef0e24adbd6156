namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Keyboard and gamepad focus for a screen's buttons: Up and Down (or the d-pad) move the focus through the
/// buttons that are shown, Enter or A presses the focused one, Escape or B runs <see cref="Back"/>. The focused
/// button wears a gold frame; the mouse moves the focus to the button under it.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    private const float FrameWidth = 4f;

    /// <summary>The buttons in focus order.</summary>
    public List<Button> Buttons = new();

    /// <summary>The buttons stand in a row: Left and Right move the focus too.</summary>
    public bool Row;

    /// <summary>What Escape or B does on this screen; none when unset.</summary>
    public Action? Back;

    /// <summary>A panel that, while shown, takes the keys for its one button (a warning's OK).</summary>
    public GameObject? Modal;

    public Button? ModalButton;

    /// <summary>The frame drawn around the focused button (four thin bars).</summary>
    public GameObject? Frame;

    private int _index;

    // False until the player moves the focus, and again whenever the focused button is hidden: the focus then
    // rests on the first button shown, so a screen's main button gets it back when it reappears.
    private bool _chosen;
    private long _activatedFrame = -1;
    private Vector2 _lastMouse;
    private Vector2 _lastScreen;

    /// <summary>The focused button, or null when none is shown.</summary>
    public Button? Focused =>
        Modal is { ActiveInHierarchy: true } ? ModalButton
        : (uint)_index < (uint)Buttons.Count && Shown(Buttons[_index]) ? Buttons[_index] : null;

    protected override void OnCreate()
    {
        Frame ??= BuildFrame(GameObject);
    }

    /// <summary>Each showing starts on the first button; a mouse resting over another one takes the focus only once it moves.</summary>
    protected override void OnActivate()
    {
        _activatedFrame = Time.FrameCount;
        _index = 0;
        _chosen = false;
        _lastMouse = Engine.Input.MousePosition;
        _lastScreen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
    }

    protected override void OnFrame()
    {
        // The key that opened this screen is not also a key on it.
        if (Time.FrameCount == _activatedFrame)
        {
            return;
        }

        if (Modal is { ActiveInHierarchy: true })
        {
            if (MenuInput.Confirm(Engine) || MenuInput.Back(Engine))
            {
                ModalButton?.Click();
            }

            return;
        }

        if (Buttons.Count == 0)
        {
            return;
        }

        if ((uint)_index >= (uint)Buttons.Count || !Shown(Buttons[_index]))
        {
            _chosen = false;
        }

        if (!_chosen)
        {
            FirstShown();
        }

        FollowMouse();
        var input = Engine.Input;
        if (MenuInput.Down(Engine) || (Row && (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D))))
        {
            Move(1);
            _chosen = true;
        }
        else if (MenuInput.Up(Engine) || (Row && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A))))
        {
            Move(-1);
            _chosen = true;
        }

        var focused = Focused;
        if (MenuInput.Confirm(Engine) && focused != null)
        {
            focused.Click();
        }
        else if (MenuInput.Back(Engine))
        {
            Back?.Invoke();
        }
    }

    protected override void OnLateFrame() => PlaceFrame();

    /// <summary>Puts the focus on <paramref name="button"/> when it is one of the screen's.</summary>
    public void FocusOn(Button button)
    {
        int at = Buttons.IndexOf(button);
        if (at >= 0)
        {
            _index = at;
            _chosen = true;
        }
    }

    private void FirstShown()
    {
        for (int k = 0; k < Buttons.Count; k++)
        {
            if (Shown(Buttons[k]))
            {
                _index = k;
                return;
            }
        }
    }

    private void Move(int step)
    {
        int n = Buttons.Count;
        for (int k = 1; k <= n; k++)
        {
            int next = ((_index + step * k) % n + n) % n;
            if (Shown(Buttons[next]))
            {
                _index = next;
                return;
            }
        }
    }

    private void FollowMouse()
    {
        var mouse = Engine.Input.MousePosition;
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        if (screen != _lastScreen)
        {
            // A resized window moves the pointer's coordinates (they count from its bottom) though the mouse rests.
            _lastScreen = screen;
            _lastMouse = mouse;
            return;
        }

        if (mouse == _lastMouse)
        {
            return;
        }

        _lastMouse = mouse;
        var control = Engine.Interface.ControlAt(mouse);
        if (control is Button b)
        {
            FocusOn(b);
        }
    }

    private void PlaceFrame()
    {
        if (Frame == null)
        {
            return;
        }

        var focused = Focused;
        if (focused == null)
        {
            Frame.SetActive(false);
            return;
        }

        Frame.SetActive(true);
        var target = focused.Rect;
        var canvas = target.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        var screen = target.ScreenRect;
        var rt = Frame.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        float pad = FrameWidth * 1.5f;
        rt.AnchoredPosition = new Vector2(screen.X / scale - pad, screen.Y / scale - pad);
        rt.SizeDelta = new Vector2(screen.Width / scale + pad * 2f, screen.Height / scale + pad * 2f);
    }

    private static bool Shown(Button b) => b.GameObject.ActiveInHierarchy && b.Interactable && b.Enabled;

    private static GameObject BuildFrame(GameObject canvas)
    {
        var frame = MenuUi.Child(canvas, "focus_frame");
        frame.AddComponent<RectTransform>();
        Edge(frame, "top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, FrameWidth));
        Edge(frame, "bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, FrameWidth));
        Edge(frame, "left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(FrameWidth, 0f));
        Edge(frame, "right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(FrameWidth, 0f));
        frame.SetActive(false);
        return frame;
    }

    private static void Edge(GameObject frame, string name, Vector2 min, Vector2 max, Vector2 size)
    {
        var go = MenuUi.Child(frame, name);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
        go.AddComponent(new Image { Color = MenuUi.Gold, RaycastTarget = false });
    }
}
