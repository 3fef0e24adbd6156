namespace Velkaro.Game.Modes;

using System.Globalization;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// Guides the player to the current target (the bank van out, or the open escape point): a compass arrow
/// floating over the car, a screen icon on the target while it is in view and at the screen edge in its direction
/// while it is not, and beside the edge icon the distance in whole metres.
/// </summary>
public sealed class levels_gameplay : Behaviour
{
    /// <summary>Distances below this are formatted once and reused.</summary>
    private const int CachedDistances = 4096;

    private static readonly string?[] s_distanceTexts = new string?[CachedDistances];

    // Authored.
    public Label? dist_txt;
    public Transform? in_game_canvas;
    public Color onscreencolor;
    public Color out_screen_color;
    public Texture? m_targetIconOnScreen;
    public float m_edgeBuffer;

    /// <summary>Interface panels the edge icon and its distance keep clear of, so neither hides under them.</summary>
    public List<RectTransform> keep_clear_of = new();
    public Vector3 m_targetIconScale = Vector3.One;
    public GameObject? escape_tools;
    public GameObject? bousole;
    public Vector3 arrow_dist_from_player;

    /// <summary>Metres the arrow floats ahead of the car toward the target, so it leaves the roof (and a raised gun) in sight.</summary>
    public float arrow_lead;

    /// <summary>The icon's size in interface units at scale 1.</summary>
    public Vector2 icon_size = new(56f, 56f);

    // Run state.
    public Camera? mainCamera;
    public RectTransform? m_icon;
    public Image? m_iconImage;
    public Transform? player;
    public int dist = -1;
    public Transform? target;
    public bool on_screen;
    public Vector3 to_pos;
    public Vector3 newPos;

    private RectTransform? _label;
    private int _shown = int.MinValue;

    /// <summary>The target the icon was last put on; the icon glides only once it has stood on this one.</summary>
    private Transform? _placedFor;

    protected override void OnStart()
    {
        player = PlayerCar.Find(Engine)?.Transform;
        bousole?.SetActive(true);
        mainCamera = FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<Camera>();
        InstainateTargetIcon();
    }

    protected override void OnLateFrame()
    {
        player ??= PlayerCar.Find(Engine)?.Transform;
        if (mainCamera == null || !mainCamera.IsActiveAndEnabled)
        {
            mainCamera = FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<Camera>();
        }

        if (player == null)
        {
            return;
        }

        if (bousole != null)
        {
            bousole.Transform.Position = player.Position + arrow_dist_from_player;
        }

        if (target != null && target.GameObject.IsAlive)
        {
            bousole?.SetActive(true);
            PointArrow(player.Position, target.Position);
            m_icon?.GameObject.SetActive(true);
            dist_txt?.GameObject.SetActive(true);
            UpdateTargetIconPosition();
        }
        else if (escape_tools != null && escape_tools.ActiveInHierarchy)
        {
            bousole?.SetActive(true);
            target = escape_tools.Transform;
            PointArrow(player.Position, target.Position);
        }
        else
        {
            target = null;
            _placedFor = null;
            bousole?.SetActive(false);
            m_icon?.GameObject.SetActive(false);
            dist_txt?.GameObject.SetActive(false);
            return;
        }

        dist = (int)Vector3.Distance(player.Position, target.Position);
        if (dist_txt != null && dist != _shown)
        {
            _shown = dist;
            Span<char> text = stackalloc char[16];
            dist.TryFormat(text, out int n, provider: CultureInfo.InvariantCulture);
            " M".CopyTo(text[n..]);
            dist_txt.SetText(text[..(n + 2)]);
        }
    }

    private void PointArrow(Vector3 car, Vector3 to)
    {
        if (bousole == null)
        {
            return;
        }

        var flat = new Vector3(to.X - car.X, 0f, to.Z - car.Z);
        if (arrow_lead > 0f && flat.LengthSquared() > 1e-4f)
        {
            bousole.Transform.Position = car + arrow_dist_from_player + (Vector3.Normalize(flat) * arrow_lead);
        }

        bousole.Transform.LookAt(to);
    }

    /// <summary>The read-out for a distance in whole metres: "152 M".</summary>
    public static string DistanceText(int metres)
    {
        if ((uint)metres >= CachedDistances)
        {
            return metres.ToString(CultureInfo.InvariantCulture) + " M";
        }

        return s_distanceTexts[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + " M";
    }

    /// <summary>
    /// Where the icon goes for a target at viewport point <paramref name="v"/>, in pixels of a
    /// <paramref name="width"/> × <paramref name="height"/> screen: the point itself, or for a target behind the
    /// camera the point mirrored through the centre and pushed out to the edge; kept <paramref name="edge"/>
    /// pixels inside the screen. <paramref name="onScreen"/> tells whether v lies in the view (depth not looked at).
    /// </summary>
    public static Vector2 IconPosition(Vector3 v, float width, float height, float edge, out bool onScreen)
    {
        onScreen = v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
        var p = v;
        if (v.Z < 0f)
        {
            p = new Vector3(1f - v.X, 1f - v.Y, 0f);
            float largest = MathF.Max(MathF.Max(p.X, p.Y), 0f);
            if (largest != 0f)
            {
                p /= largest;
            }
        }

        float x = Math.Clamp(p.X * width, edge, width - edge);
        float y = Math.Clamp(p.Y * height, edge, height - edge);
        return new Vector2(x, y);
    }

    /// <summary>
    /// Slides an edge position along its screen edge out of every panel in <see cref="keep_clear_of"/> (grown by
    /// <paramref name="pad"/>), toward the middle of that edge; when that runs off the screen, the other way. The
    /// way is chosen once from where it started, so a stack of panels reaching past the middle cannot send it back
    /// onto one it has just left.
    /// </summary>
    public Vector2 KeepClear(Vector2 s, float width, float height, float pad)
    {
        var first = s;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool towardMiddle = attempt == 0;
            var p = s;
            for (int pass = 0; pass <= keep_clear_of.Count; pass++)
            {
                var before = p;
                for (int i = 0; i < keep_clear_of.Count; i++)
                {
                    var panel = keep_clear_of[i];
                    if (panel != null && panel.GameObject.ActiveInHierarchy)
                    {
                        p = SlideOutOf(p, panel.ScreenRect, width, height, pad, s, towardMiddle);
                    }
                }

                if (p == before)
                {
                    break;
                }
            }

            if (p.X >= pad - 0.5f && p.X <= width - pad + 0.5f && p.Y >= pad - 0.5f && p.Y <= height - pad + 0.5f)
            {
                return p;
            }

            first = attempt == 0 ? p : first;
        }

        return new Vector2(Math.Clamp(first.X, pad, width - pad), Math.Clamp(first.Y, pad, height - pad));
    }

    /// <summary>
    /// <paramref name="s"/> moved out of <paramref name="r"/> grown by <paramref name="pad"/>: along the left or
    /// right edge it moves up or down, along the top or bottom it moves sideways, toward the screen's middle.
    /// </summary>
    public static Vector2 SlideOutOf(Vector2 s, Rect r, float width, float height, float pad) =>
        SlideOutOf(s, r, width, height, pad, s, towardMiddle: true);

    /// <summary>
    /// <paramref name="s"/> moved out of <paramref name="r"/> grown by <paramref name="pad"/> along the edge
    /// <paramref name="from"/> lies on, toward that edge's middle (as seen from <paramref name="from"/>) or away from it.
    /// </summary>
    public static Vector2 SlideOutOf(Vector2 s, Rect r, float width, float height, float pad, Vector2 from, bool towardMiddle)
    {
        var grown = new Rect(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
        if (!grown.Contains(s))
        {
            return s;
        }

        bool onSide = MathF.Min(from.X, width - from.X) <= MathF.Min(from.Y, height - from.Y);
        if (onSide)
        {
            bool down = (from.Y > height * 0.5f) == towardMiddle;
            s.Y = down ? grown.Y : grown.YMax;
        }
        else
        {
            bool right = (from.X < width * 0.5f) == towardMiddle;
            s.X = right ? grown.XMax : grown.X;
        }

        return s;
    }

    /// <summary>True when <paramref name="p"/> lies within <paramref name="pad"/> of one of the panels in <see cref="keep_clear_of"/>.</summary>
    private bool OverPanel(Vector2 p, float pad)
    {
        for (int i = 0; i < keep_clear_of.Count; i++)
        {
            var panel = keep_clear_of[i];
            if (panel == null || !panel.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var r = panel.ScreenRect;
            if (p.X >= r.X - pad && p.X <= r.XMax + pad && p.Y >= r.Y - pad && p.Y <= r.YMax + pad)
            {
                return true;
            }
        }

        return false;
    }

    private void InstainateTargetIcon()
    {
        if (in_game_canvas == null)
        {
            return;
        }

        var go = Engine.CreateObject(Name + ": OTI icon", in_game_canvas);
        go.Transform.SetAsFirstSibling();
        m_icon = go.AddComponent<RectTransform>();
        m_icon.SizeDelta = icon_size * new Vector2(m_targetIconScale.X, m_targetIconScale.Y);
        m_icon.Position = new Vector2((int)(Engine.Screen.Width / 2), (int)(Engine.Screen.Height / 2));
        m_iconImage = go.AddComponent(new Image { Sprite = m_targetIconOnScreen, Color = onscreencolor, RaycastTarget = false });
        if (dist_txt != null)
        {
            dist_txt.Transform.SetParent(in_game_canvas);
            dist_txt.Transform.SetAsFirstSibling();
            _label = dist_txt.GetComponent<RectTransform>();
            dist_txt.GameObject.SetActive(false);
        }

        go.SetActive(false);
    }

    private void UpdateTargetIconPosition()
    {
        if (mainCamera == null || m_icon == null || target == null)
        {
            return;
        }

        var v = mainCamera.WorldToViewportPoint(target.Position);
        var s = IconPosition(v, Engine.Screen.Width, Engine.Screen.Height, m_edgeBuffer, out on_screen);
        if (!on_screen)
        {
            s = KeepClear(s, Engine.Screen.Width, Engine.Screen.Height, m_edgeBuffer);
        }

        newPos = new Vector3(s, 0f);

        // The label sits on the screen-centre side of the icon.
        var anchored = m_icon.AnchoredPosition;
        to_pos = new Vector3(s.X + (anchored.X > 0f ? -50f : 50f), s.Y + (anchored.Y > 0f ? -40f : 40f), 0f);

        // Beside a panel the label goes to the icon's other side rather than under the panel.
        if (OverPanel(new Vector2(to_pos.X, to_pos.Y), 0f))
        {
            to_pos.X = (2f * s.X) - to_pos.X;
        }

        if (on_screen)
        {
            if (m_iconImage != null)
            {
                m_iconImage.Color = onscreencolor;
            }

            m_icon.Position = s;
            _placedFor = target;
            dist_txt?.GameObject.SetActive(false);
            return;
        }

        dist_txt?.GameObject.SetActive(true);
        if (m_iconImage != null)
        {
            m_iconImage.Color = out_screen_color;
        }

        // A new target's icon starts where it belongs, not in the screen's middle, so it never drifts across the
        // panels; after that it glides from where it stood.
        // Nor does it ease through a panel on the way (a target passing a corner moves it from one edge to the other).
        float t = _placedFor == target ? Time.DeltaTime : 1f;
        _placedFor = target;
        if (t < 1f && OverPanel(Vector2.Lerp(m_icon.Position, s, t), icon_size.X * 0.5f))
        {
            t = 1f;
        }

        m_icon.Position = Vector2.Lerp(m_icon.Position, s, t);
        if (_label != null)
        {
            _label.Position = Vector2.Lerp(_label.Position, new Vector2(to_pos.X, to_pos.Y), t);
        }
    }
}
