/*
 * Resizes a live interface through several window shapes at small and large scales and looks for
 * layout damage. The first test takes every rectangle from Rects, hidden ones included, and
 * requires it to stay inside the window. The second uses Overlaps to record which visible run
 * panels already overlap at the starting layout, then accepts no new pair. Both gather their
 * findings in a text before asserting, so one failure lists all the offenders with their window
 * size.
 */
namespace Velkaro.Game.Tests.Settings;

using System.Text;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Settings;

/// <summary>Every rectangle of the run's interface, its pause panel and end screens, and the menus, inside the window.</summary>
[Collection("GameStatics")]
public sealed class InterfaceScaleTests
{
    /// <summary>
    /// Two 16:9 windows, one much wider and one 4:3, so the layout is stretched and squeezed in
    /// both directions.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = { (1280, 720), (1920, 1080), (2560, 1080), (1024, 768) };

    [Theory]
    [InlineData("PARIS", 75)]
    [InlineData("PARIS", 150)]
    [InlineData("main_menu", 75)]
    [InlineData("main_menu", 150)]
    [InlineData("settings", 75)]
    [InlineData("settings", 150)]
    [InlineData("ALL_SELECT", 150)]
    [InlineData("tutorial", 150)]
    public void InterfaceScale_KeepsEveryWidgetOnScreen(string scene, int percent)
    {
        using var world = new TestWorld(ground: false);
        GameSetup.Register(world.Engine, new GameOptions { AdsEnabled = false });
        GameContext.For(world.Engine).Settings.Interface.ScalePercent = percent;
        // Setting the percentage only changes the setting; Apply carries it to the engine, here
        // before the scene is loaded.
        SettingsApplier.Apply(world.Engine);
        world.Engine.Scenes.Load(scene);
        world.Frames(3);

        var outside = new StringBuilder();
        foreach (var (w, h) in Sizes)
        {
            world.Engine.Screen.SetSize(w, h);

            // What follows the layout each frame (the focus frame, the edge icon) settles first.
            world.Frames(1);
            foreach (var rt in Rects(world.Engine))
            {
                var r = rt.ScreenRect;
                // Allows one pixel for rounding: in a window 1280 wide, a right edge at 1281
                // passes and one at 1281.5 is reported.
                if (r.X < -1f || r.Y < -1f || r.X + r.Width > w + 1f || r.Y + r.Height > h + 1f)
                {
                    outside.Append($"{w}x{h} {Path(rt.Transform)} {r}\n");
                }
            }
        }

        Assert.True(outside.Length == 0, outside.ToString());
    }

    [Theory]
    [InlineData(75)]
    [InlineData(150)]
    public void InterfaceScale_RunPanelsOverlapNoMoreThanAsLaidOut(int percent)
    {
        using var world = new TestWorld(ground: false);
        GameSetup.Register(world.Engine, new GameOptions { AdsEnabled = false });
        world.Engine.Scenes.Load("PARIS");
        world.Frames(3);
        // The baseline is taken before the percentage is changed, because some panels may overlap
        // by design and only additional pairs count as errors.
        var laidOut = Overlaps(world.Engine);

        GameContext.For(world.Engine).Settings.Interface.ScalePercent = percent;
        SettingsApplier.Apply(world.Engine);
        var extra = new StringBuilder();
        foreach (var (w, h) in Sizes)
        {
            world.Engine.Screen.SetSize(w, h);

            // What follows the layout each frame (the focus frame, the edge icon) settles first.
            world.Frames(1);
            foreach (var pair in Overlaps(world.Engine))
            {
                if (!laidOut.Contains(pair))
                {
                    extra.Append($"{w}x{h} {pair}\n");
                }
            }
        }

        Assert.True(extra.Length == 0, extra.ToString());
    }

    /// <summary>Pairs of the run's shown panels and buttons (top level of its layers) whose rectangles overlap.</summary>
    private static HashSet<string> Overlaps(Engine engine)
    {
        var parts = new List<RectTransform>();
        foreach (var canvas in engine.Interface.Canvases)
        {
            // Canvases are recognised as layers of the run by sharing RunHud's layout minimum; a
            // run canvas with another minimum would drop out of the check.
            if (canvas.LayoutMinimum != Velkaro.Game.Player.RunHud.LayoutMinimum)
            {
                continue;
            }

            for (int c = 0; c < canvas.Transform.ChildCount; c++)
            {
                var child = canvas.Transform.GetChild(c);
                // Hidden children are skipped, and so are plain containers with neither a Graphic
                // nor a Selectable, since their rectangles cover nothing the player sees.
                if (child.GameObject.ActiveInHierarchy && child.GameObject.GetComponent<RectTransform>() is RectTransform rt
                    && (child.GameObject.GetComponent<Graphic>() != null || child.GameObject.GetComponent<Selectable>() != null))
                {
                    parts.Add(rt);
                }
            }
        }

        var pairs = new HashSet<string>();
        for (int i = 0; i < parts.Count; i++)
        {
            var a = parts[i].ScreenRect;
            for (int j = i + 1; j < parts.Count; j++)
            {
                var b = parts[j].ScreenRect;
                // Rectangles must share more than one pixel on both axes. With a from 0 to 100, b
                // starting at 99 does not count, while b starting at 98.5 does.
                if (a.X < b.X + b.Width - 1f && b.X < a.X + a.Width - 1f && a.Y < b.Y + b.Height - 1f && b.Y < a.Y + a.Height - 1f)
                {
                    // Pairs are compared by name between the two layouts, so the names must stay
                    // in the same order; walking the children in order ensures that while their
                    // order does not change.
                    pairs.Add(parts[i].GameObject.Name + " / " + parts[j].GameObject.Name);
                }
            }
        }

        return pairs;
    }

    private static List<RectTransform> Rects(Engine engine)
    {
        var rects = new List<RectTransform>();
        var canvases = new List<Canvas>();
        // Interface objects may also live in the keep-alive scene, so both scenes are searched;
        // inactive objects are included to cover panels that are not open yet.
        foreach (var scene in new[] { engine.Scenes.ActiveScene, engine.Scenes.KeepAliveScene })
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(canvases, includeInactive: true);
            }
        }

        foreach (var canvas in canvases)
        {
            canvas.GameObject.GetComponentsInChildren(rects, includeInactive: true);
        }

        return rects;
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, giving a path such as
    /// root/panel/label for the failure text.
    /// </summary>
    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
