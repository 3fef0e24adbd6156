/*
 * Assembles the driving lesson from the same interface builder and car assembly that a real run
 * uses, placed in a flat walled yard instead of a map. Build lays out the yard, the car, the
 * camera and the instruction texts, then hands the objects to tuto_interactive, which gets the
 * references it needs to run the lesson. The nitro button, the nitro text and the skip button all
 * start inactive, so the opening view shows only the steering text.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Player;

/// <summary>
/// "tutorial": a practice yard with the first car and the run's own controls. The lesson shows the steering,
/// then the nitro button, offers a skip after 15 s and starts the first run on PARIS after 60 s.
/// </summary>
public static class TutorialScene
{
    public static void Build(Engine engine)
    {
        MenuScenes.Sun(engine, new Vector3(52f, 40f, 0f), 1.1f);
        Yard(engine);

        // The interface has to exist before the car and the touch input, since both are given
        // parts of run.Hud.
        var run = PlayerHudBuilder.Build(engine);
        var car = Prefabs.PlayerCar.Build(engine, 0);
        // Starts 100 units inside the wall at z -400, with the camera 10 units behind on the same
        // side; the first block, at z 40, is 340 units ahead.
        car.Transform.Position = new Vector3(0f, 0.6f, -300f);
        PlayerCarAssembly.Attach(car, 0, run.Hud);
        engine.CreateObject("mobile_input_manager").AddComponent(new mobile_input_manager { tb = run.Hud.nitro_button });
        // The yard has no map to show.
        run.MiniMapFrame.GameObject.SetActive(false);
        // The reference is kept so the lesson can receive the button even though it is hidden
        // here; it stays null if the interface has none.
        var nitroButton = run.Hud.nitro_button?.GameObject;
        nitroButton?.SetActive(false);

        var cam = MenuScenes.Camera(engine, new Color(0.62f, 0.76f, 0.9f), 60f, 900f);
        cam.Transform.Position = new Vector3(0f, 4f, -310f);
        cam.AddComponent<FollowCamera>();

        var canvas = MenuUi.Canvas(engine, "tuto_canvas", 30);
        var card = MenuUi.Box(canvas, "card", new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(640f, 100f), MenuUi.Panel);
        MenuUi.Text(card, "title", "DRIVING LESSON", 18f, MenuUi.Gold, TextAlignment.MiddleCenter, new Vector2(0f, 28f), new Vector2(740f, 24f));
        var leftRight = MenuUi.Text(card, "left_right", "STEER with LEFT / RIGHT (A / D)\nor hold the left or right half of the screen", 20f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, -12f), new Vector2(620f, 56f));
        var nitro = MenuUi.Text(card, "nitro_instruction", "NITRO: press SPACE or the NITRO button\nfor a burst of speed", 20f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, -12f), new Vector2(620f, 56f));
        // Both instructions occupy the same spot on the card, so only one may be active at a time.
        nitro.GameObject.SetActive(false);

        // The skip button has a canvas of its own, so hiding the lesson card's canvas does not
        // hide it. The lesson's in_tuto_canvas field is given the run interface's root, not this
        // object.
        var skipCanvas = MenuUi.Canvas(engine, "in_tuto_canvas", 31);
        var skip = MenuUi.Button(skipCanvas, "skip_tuto_obj", "SKIP  >", new Vector2(1f, 0f), new Vector2(-120f, 420f), new Vector2(180f, 60f), MenuUi.Gold, MenuUi.Ink, 24f);
        MenuUi.AddClick(skip);
        skip.GameObject.SetActive(false);

        var lessonObject = engine.CreateObject("tuto_interactive");
        var lesson = lessonObject.AddComponent(new tuto_interactive
        {
            tuto_canvas = canvas,
            in_tuto_canvas = run.Root,
            skip_tuto_obj = skip.GameObject,
            left_right = leftRight.GameObject,
            nitro_instruction = nitro.GameObject,
            nitro_button = nitroButton,
        });
        lessonObject.AddComponent(new TutorialKeys { Lesson = lesson });

        // The lesson names the player's own keys, or the pad's buttons once the pad is used.
        lessonObject.AddComponent<Settings.ControlsHelp>().Lines.AddRange(new[] { (leftRight, Settings.HelpLine.SteerLesson), (nitro, Settings.HelpLine.NitroLesson) });
        skip.Clicked += lesson.skip_tuto;
        MenuScenes.AddMusic(engine);
    }

    /// <summary>A walled practice yard with a few blocks to steer around.</summary>
    private static void Yard(Engine engine)
    {
        var mb = new MeshBuilder(256) { Color = new Color(0.32f, 0.33f, 0.35f) };
        // The slab is 1 thick and centred at y -0.5, which puts the driving surface at y 0. The
        // collider below repeats these numbers and must change with them.
        mb.Box(new Vector3(0f, -0.5f, 0f), new Vector3(800f, 1f, 800f));
        mb.Color = new Color(0.92f, 0.92f, 0.88f);
        // Centre line of 37 dashes from z -360 to 360, each 8 long with gaps of 12. Their tops
        // reach y 0.02, just above the slab, and they have no collider.
        for (int k = -18; k <= 18; k++)
        {
            mb.Box(new Vector3(0f, 0.01f, k * 20f), new Vector3(0.3f, 0.02f, 8f));
        }

        var ground = engine.CreateObject("ground");
        ground.Tag = WorldNames.Tags.ground;
        ground.AddComponent(new MeshRenderer { Mesh = mb.ToMesh("tutorial_yard"), Material = GameMaterials.Painted, IsStatic = true });
        ground.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(800f, 1f, 800f) });

        var walls = new MeshBuilder(128) { Color = new Color(0.75f, 0.45f, 0.2f) };
        var wallObject = engine.CreateObject("walls");
        (Vector3 At, Vector3 Size)[] parts =
        {
            (new Vector3(0f, 1f, 400f), new Vector3(800f, 2f, 2f)), (new Vector3(0f, 1f, -400f), new Vector3(800f, 2f, 2f)),
            (new Vector3(400f, 1f, 0f), new Vector3(2f, 2f, 800f)), (new Vector3(-400f, 1f, 0f), new Vector3(2f, 2f, 800f)),
            (new Vector3(-30f, 1f, 40f), new Vector3(8f, 2f, 8f)), (new Vector3(35f, 1f, 110f), new Vector3(8f, 2f, 8f)),
            (new Vector3(-20f, 1f, 200f), new Vector3(8f, 2f, 8f)), (new Vector3(25f, 1f, 290f), new Vector3(8f, 2f, 8f)),
        };
        // The first four parts are the outer walls, the rest the blocks. Each pair feeds both the
        // mesh and a collider, so what is seen matches what is hit; a centre of y 1 with height 2
        // rests on the ground.
        foreach (var (at, size) in parts)
        {
            walls.Box(at, size);
            wallObject.AddComponent(new BoxCollider { Center = at, Size = size });
        }

        // The mesh is made after the loop so that it holds all the boxes.
        wallObject.AddComponent(new MeshRenderer { Mesh = walls.ToMesh("tutorial_walls"), Material = GameMaterials.Painted, IsStatic = true });
    }
}
