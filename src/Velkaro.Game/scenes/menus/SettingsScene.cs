namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Frontend;
using Velkaro.Game.Settings;

/// <summary>"settings": the sound switch and the graphics quality drop-down on one card, and below them the desktop settings' pages.</summary>
public static class SettingsScene
{
    private const float CardWidth = 900f;

    public static void Build(Engine engine)
    {
        MenuScenes.Camera(engine, new Color(0.08f, 0.09f, 0.13f));
        var canvas = MenuUi.Canvas(engine, "settings_canvas");

        // The tall card follows the window's height, so it stays whole on wide screens (21:9) as on 4:3.
        var layer = canvas.GetComponent<Canvas>()!;
        layer.MatchWidthOrHeight = 1f;

        // The card is 900 units wide: at 4:3 it needs no more room than that and its margins.
        layer.LayoutMinimum = new Vector2(CardWidth + 60f, 720f);
        MenuUi.Backdrop(canvas, new Color(0.08f, 0.09f, 0.13f));
        MenuScenes.Title(canvas, "SETTINGS", -46f);
        var (card, manager, back) = SettingsCard.Build(canvas, new Vector2(0f, -34f));
        var focus = canvas.AddComponent<MenuFocus>();
        var panel = AddDesktopPages(card, focus);
        back.Clicked += () => Leave(panel, manager);
        focus.Buttons.Add(back);
        focus.Back = () => Leave(panel, manager);
        canvas.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.Click), PlayOnActivate = false, Volume = 0.6f });
        MenuScenes.AddMusic(engine);
    }

    /// <summary>
    /// Grows a settings card to hold the desktop pages under its sound and quality lines, all of them stops of
    /// <paramref name="focus"/> (the settings screen and the pause panel's card both use it).
    /// </summary>
    public static DesktopSettingsPanel AddDesktopPages(GameObject card, MenuFocus focus)
    {
        Widen(card, focus);
        return DesktopSettingsPanel.Build(card, focus, 115f, CardWidth - 60f);
    }

    /// <summary>Back to the menu, unless a binding clash is still open (the panel shows it).</summary>
    private static void Leave(DesktopSettingsPanel panel, settings_manager manager)
    {
        if (!panel.CanLeave())
        {
            return;
        }

        manager.back();
    }

    /// <summary>The card grows to hold the pages; the sound and quality lines become focus stops of their own.</summary>
    private static void Widen(GameObject card, MenuFocus focus)
    {
        card.GetComponent<RectTransform>()!.SizeDelta = new Vector2(CardWidth, 620f);
        foreach (var name in new[] { "more", "more_note", "keys" })
        {
            card.Transform.Find(name)?.GameObject.SetActive(false);
        }

        // The switch and drop-down lines sit higher on the taller card.
        foreach (var name in new[] { "sound_caption", "sound_off", "sound_on", "sound", "quality_caption", "quality" })
        {
            if (card.Transform.Find(name)?.GameObject.GetComponent<RectTransform>() is RectTransform rt)
            {
                rt.AnchoredPosition += new Vector2(-120f, 90f);
            }
        }

        var keys = card.GetComponentInChildren<SettingsKeys>()!;
        keys.Focus = focus;
        keys.SoundRow = LineStop(card, "sound_row", 250f);
        keys.QualityRow = LineStop(card, "quality_row", 180f);
        focus.Buttons.Add(keys.SoundRow);
        focus.Buttons.Add(keys.QualityRow);

        // The game-events switch moves from the free section to the right end of the quality line.
        if (card.Transform.Find("events_opt_out")?.GameObject is GameObject events)
        {
            events.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(290f, 180f);
            if (events.GetComponent<Button>() is Button eventsButton)
            {
                focus.Buttons.Add(eventsButton);
            }
        }
    }

    /// <summary>A focus stop around one line that never takes the mouse, so the widget on it still does.</summary>
    private static Button LineStop(GameObject card, string name, float y)
    {
        var go = MenuUi.Child(card, name);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(CardWidth - 60f, 50f));
        go.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0f), RaycastTarget = false });
        return go.AddComponent(new Button());
    }
}
