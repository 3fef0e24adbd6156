namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Frontend;
using Velkaro.Game.Scenery;
using Velkaro.Game.Scenes.City;

/// <summary>
/// "INTRO_ANIM": the camera flies in over a city like the maps, the game's name hangs over it, and any key,
/// click or pad button leads to the main menu. The camera's own animator restarts the scene every 10 s.
/// </summary>
public static class IntroScene
{
    public static void Build(Engine engine)
    {
        var theme = CityThemes.All[0];
        var layout = GameScenes.LayoutFor(theme);
        MenuScenes.Sun(engine, theme);

        // The street the camera comes down to is the map's start, at the world origin.
        var city = CityModel.Build(engine, null, theme, 1f);
        city.Transform.Position = -layout.PlayerStart.Position;

        var cam = MenuScenes.Camera(engine, theme.SkyColor, 60f);
        cam.Transform.Position = new Vector3(0f, 7f, 0f);
        cam.AddComponent<intro_anim>();

        var sign = engine.CreateObject("title_3d");
        sign.Transform.Position = new Vector3(-30f, 36f, -40f);
        var text = engine.CreateObject("text", sign.Transform);
        text.AddComponent(new TextMesh { Text = "VELKARO", CharacterSize = 9f, Color = MenuUi.Gold });
        text.AddComponent<LookAtCamera>();

        var canvas = MenuUi.Canvas(engine, "intro_canvas");
        MenuUi.Text(canvas, "title", "VELKARO", 96f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, 120f), new Vector2(900f, 120f));
        var tag = MenuUi.Text(canvas, "tagline", "GETAWAY DRIVING", 28f, MenuUi.Gold, TextAlignment.MiddleCenter, new Vector2(0f, 52f), new Vector2(900f, 40f));
        tag.GameObject.AddComponent<canvas_stabilizer>();
        MenuUi.Text(canvas, "press", "PRESS ANY KEY", 26f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, 60f), new Vector2(600f, 40f), new Vector2(0.5f, 0f));
        canvas.AddComponent<IntroExit>();
        ServicesMenuAssembly.AddToOpening(engine);
        MenuScenes.AddMusic(engine);
    }
}
