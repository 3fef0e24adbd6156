namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// The screen layers of the live scenes, hit-testing, and the routing of touches to controls. Touches are
/// routed at the start of every tick, right after the input snapshot (the host feeds the mouse as finger 0).
/// </summary>
public sealed class InterfaceSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<(int Finger, Selectable Control)> _pressed = new();
    private float _scale = 1f;

    internal InterfaceSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>
    /// The player's interface scale (1 = as laid out), applied to every canvas that follows it, each within the
    /// room its layout needs (<see cref="Canvas.LayoutMinimum"/>). Not finite or not above zero reads as 1.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>Enabled canvases on active objects, lowest <see cref="Canvas.SortOrder"/> first (the draw order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>True when a window point (pixels, bottom-left origin) lies over an element that takes touches.</summary>
    public bool IsOverInterface(Vector2 screenPoint) => HitTest(screenPoint) != null;

    /// <summary>The over-interface test at the engine's pointer position (the latest touch, else the mouse).</summary>
    public bool IsPointerOverInterface() => IsOverInterface(_engine.Input.PointerPosition);

    /// <summary>The topmost object under a window point that takes touches, or null.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvasObject = _canvases[i].GameObject;
            var expanded = FindExpanded(canvasObject.Transform, screenPoint);
            if (expanded != null)
            {
                return expanded.GameObject;
            }
        }

        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(_canvases[i].GameObject.Transform, screenPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The control that a press at a window point would go to, or null.</summary>
    public Selectable? ControlAt(Vector2 screenPoint)
    {
        var hit = HitTest(screenPoint);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Sends this tick's touches to the controls under them.</summary>
    internal void RoutePointer(InputState input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Begin(t);
                    break;
                case TouchPhase.Moved:
                    int slot = Find(t.FingerId);
                    if (slot >= 0)
                    {
                        _pressed[slot].Control.PointerDrag(t.Position);
                    }

                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    End(t);
                    break;
            }
        }

        // Controls that went away while held let go of their finger.
        for (int i = _pressed.Count - 1; i >= 0; i--)
        {
            if (!_pressed[i].Control.IsActiveAndEnabled)
            {
                _pressed[i].Control.IsPressed = false;
                _pressed.RemoveAt(i);
            }
        }
    }

    private void Begin(Touch t)
    {
        var control = ControlAt(t.Position);
        CloseDropDownsExcept(control);
        if (control == null || !control.Interactable)
        {
            return;
        }

        int existing = Find(t.FingerId);
        if (existing >= 0)
        {
            _pressed.RemoveAt(existing);
        }

        _pressed.Add((t.FingerId, control));
        Guard(control, static (c, p) => c.PointerDown(p), t.Position, "PointerDown");
    }

    private void End(Touch t)
    {
        int slot = Find(t.FingerId);
        if (slot < 0)
        {
            return;
        }

        var control = _pressed[slot].Control;
        _pressed.RemoveAt(slot);
        bool click = t.Phase == TouchPhase.Ended && control.Interactable && ControlAt(t.Position) == control;
        try
        {
            control.PointerUp(t.Position, click);
        }
        catch (Exception ex)
        {
            _engine.ReportException(control, "PointerUp", ex);
        }
    }

    private void Guard(Selectable control, Action<Selectable, Vector2> call, Vector2 p, string moment)
    {
        try
        {
            call(control, p);
        }
        catch (Exception ex)
        {
            _engine.ReportException(control, moment, ex);
        }
    }

    private int Find(int finger)
    {
        for (int i = 0; i < _pressed.Count; i++)
        {
            if (_pressed[i].Finger == finger)
            {
                return i;
            }
        }

        return -1;
    }

    private void CloseDropDownsExcept(Selectable? keep)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            CloseTree(_canvases[i].GameObject.Transform, keep);
        }
    }

    private static void CloseTree(Transform t, Selectable? keep)
    {
        var dd = t.GameObject.GetComponent<DropDown>();
        if (dd != null && dd != keep)
        {
            dd.Hide();
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CloseTree(t.GetChild(i), keep);
        }
    }

    private static DropDown? FindExpanded(Transform t, Vector2 p)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        var dd = t.GameObject.GetComponent<DropDown>();
        if (dd != null && dd.IsActiveAndEnabled && dd.OptionAt(p) >= 0)
        {
            return dd;
        }

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var found = FindExpanded(t.GetChild(i), p);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? HitTree(Transform t, Vector2 p)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsRemoved)
        {
            return null;
        }

        // Later siblings and children draw on top, so they are asked first.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), p);
            if (hit != null)
            {
                return hit;
            }
        }

        return TakesTouches(go) && go.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Contains(p) ? go : null;
    }

    private static bool TakesTouches(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.RaycastTarget && g.IsActiveAndEnabled:
                case Selectable s when s.IsActiveAndEnabled:
                    return true;
            }
        }

        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }
}
