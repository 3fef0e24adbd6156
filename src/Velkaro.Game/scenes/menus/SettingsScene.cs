namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Frontend;

/// <summary>"settings": the sound switch and the graphics quality drop-down on one card, with room below for more settings.</summary>
public static class SettingsScene
{
    public static void Build(Engine engine)
    {
        MenuScenes.Camera(engine, new Color(0.08f, 0.09f, 0.13f));
        var canvas = MenuUi.Canvas(engine, "settings_canvas");
        MenuUi.Backdrop(canvas, new Color(0.08f, 0.09f, 0.13f));
        MenuScenes.Title(canvas, "SETTINGS");
        var (card, manager, back) = SettingsCard.Build(canvas, new Vector2(0f, 0f));
        back.Clicked += manager.back;
        var focus = canvas.AddComponent<MenuFocus>();
        focus.Buttons.Add(back);
        focus.Back = manager.back;
        canvas.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.Click), PlayOnActivate = false, Volume = 0.6f });
        _ = card;
        MenuScenes.AddMusic(engine);
    }
}
