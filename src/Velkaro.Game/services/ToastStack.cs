namespace Velkaro.Game.Services;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Short messages at the top right of the screen, under the main menu's top strip ("achievement unlocked", a
/// reminder that fell due), one after another, each for <see cref="Seconds"/> real seconds with a quick fade in
/// and out. Lives on its own canvas in the active
/// scene, so a scene change clears it; <see cref="Show"/> makes one when the scene has none.
/// </summary>
public sealed class ToastStack : Behaviour
{
    public const int SortOrder = 950;

    private const float FadeSeconds = 0.25f;

    private readonly Queue<(string Title, string Text)> _queue = new();
    private Image? _card;
    private Label? _title;
    private Label? _text;
    private float _shownFor = -1f;

    /// <summary>Real seconds each toast stays up.</summary>
    public float Seconds { get; set; } = 3.5f;

    /// <summary>The toast on screen: its title and text, or null between toasts.</summary>
    public (string Title, string Text)? Current { get; private set; }

    /// <summary>Toasts waiting behind the current one.</summary>
    public int Waiting => _queue.Count;

    /// <summary>Queues a toast on the active scene's stack, making the stack when needed.</summary>
    public static ToastStack Show(Engine engine, string title, string text)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var services = GameServices.For(engine);
        var stack = services.CurrentToasts;
        if (stack == null || stack.IsRemoved || stack.GameObject.IsRemoved || stack.GameObject.Scene != engine.Scenes.ActiveScene)
        {
            stack = Build(engine);
            services.CurrentToasts = stack;
        }

        stack.Enqueue(title, text);
        return stack;
    }

    public void Enqueue(string title, string text)
    {
        _queue.Enqueue((title ?? string.Empty, text ?? string.Empty));
        if (Current == null)
        {
            Next();
        }
    }

    protected override void OnFrame()
    {
        if (Current == null || _card == null)
        {
            return;
        }

        _shownFor += Time.UnscaledDeltaTime;
        float alpha = MathF.Min(1f, MathF.Min(_shownFor, Seconds - _shownFor) / FadeSeconds);
        SetAlpha(MathF.Max(0f, alpha));
        if (_shownFor >= Seconds)
        {
            Next();
        }
    }

    private void Next()
    {
        if (_queue.Count == 0)
        {
            Current = null;
            _card?.GameObject.SetActive(false);
            return;
        }

        var toast = _queue.Dequeue();
        Current = toast;
        _shownFor = 0f;
        if (_card != null)
        {
            _title!.Text = toast.Title;
            _text!.Text = toast.Text;
            _card.GameObject.SetActive(true);
            SetAlpha(0f);
        }
    }

    private void SetAlpha(float alpha)
    {
        _card!.Color = ServicesUi.Panel.WithAlpha(alpha);
        _title!.Color = ServicesUi.Gold.WithAlpha(alpha);
        _text!.Color = Color.White.WithAlpha(alpha);
    }

    private static ToastStack Build(Engine engine)
    {
        using var scope = engine.BeginAuthoring();
        var root = engine.CreateObject("service_toasts");
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var card = root.CreateChild("toast");
        card.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-390f, -150f), new Vector2(560f, 92f));
        var image = card.AddComponent(new Image { Color = ServicesUi.Panel, CornerRadius = 18f, RaycastTarget = false });
        var stripe = card.CreateChild("stripe");
        stripe.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(8f, 64f));
        stripe.AddComponent(new Image { Color = ServicesUi.Gold, CornerRadius = 4f, RaycastTarget = false });
        var title = ServicesUi.Text(card, "toast_title", string.Empty, 20f, ServicesUi.Gold, TextAlignment.MiddleLeft);
        title.Rect.Stretch(32f, 48f, 20f, 10f);
        var text = ServicesUi.Text(card, "toast_text", string.Empty, 24f, Color.White, TextAlignment.MiddleLeft);
        text.Rect.Stretch(32f, 10f, 20f, 40f);
        card.SetActive(false);
        var stack = root.AddComponent(new ToastStack());
        stack._card = image;
        stack._title = title;
        stack._text = text;
        return stack;
    }
}
