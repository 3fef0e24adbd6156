/*
 * Assembles the credits screen: a text inside a window, a scroll bar, and a control object whose
 * components share that bar. The bar and text are created first because the scrolling components
 * take references to them, and the back button and menu focus come last because both call the
 * control's back method.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Frontend;

/// <summary>"credits": the credits roll up by themselves; back returns to the main menu.</summary>
public static class CreditsScene
{
    private const string Credits =
        "VELKARO\n\nA getaway driving game\n\n\nDESIGN AND CODE\nThe Velkaro team\n\n\nENGINE\nOur own, with Jitter2 physics\n\n" +
        "WINDOW AND DRAWING\nRaylib\n\n\nCITIES\nGenerated street by street\n\nMUSIC AND SOUND\nSynthesised in the game\n\n\n" +
        "THANKS FOR PLAYING\n\nDrive safely. In real life.";

    public static void Build(Engine engine)
    {
        MenuScenes.Camera(engine, new Color(0.05f, 0.06f, 0.09f));
        var canvas = MenuUi.Canvas(engine, "credits_canvas");
        MenuUi.Backdrop(canvas, new Color(0.05f, 0.06f, 0.09f));
        // Fully transparent, so the window only provides a frame to position the text in.
        var window = MenuUi.Box(canvas, "window", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(800f, 560f), new Color(0f, 0f, 0f, 0f), 0f);
        var text = MenuUi.Text(window, "credits_text", Credits, 26f, Color.White, TextAlignment.UpperCenter, new Vector2(0f, -480f), new Vector2(780f, 900f), new Vector2(0.5f, 1f));
        var barObject = MenuUi.Child(canvas, "scrollbar");
        barObject.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(14f, 500f));
        // With the direction running bottom to top, a value of 1 puts the handle at the upper end.
        var bar = barObject.AddComponent(new ScrollBar { Direction = ScrollBarDirection.BottomToTop, Value = 1f, Size = 0.15f });
        var holder = MenuUi.Child(canvas, "credits_control");
        holder.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.Click), PlayOnActivate = false, Volume = 0.6f });
        var control = holder.AddComponent(new credits_control { scrollbar = bar, scroll_speed = 0.0005f });
        // Receives the same bar as the control above, so both must keep pointing to one instance.
        holder.AddComponent(new CreditsScroll { Bar = bar, Content = text.Rect, Travel = 1300f });
        var back = MenuUi.Button(canvas, "back", "BACK", new Vector2(0f, 1f), new Vector2(92f, -44f), new Vector2(140f, 52f), MenuUi.Quiet, Color.White, 22f);
        MenuUi.AddClick(back);
        back.Clicked += control.back;
        var focus = canvas.AddComponent<MenuFocus>();
        focus.Buttons.Add(back);
        // Uses the same method as the button's click, so both ways of leaving behave alike.
        focus.Back = control.back;
        MenuScenes.AddMusic(engine);
    }
}
