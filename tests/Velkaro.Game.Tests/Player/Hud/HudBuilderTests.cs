/*
 * Checks the HUD that PlayerHudBuilder makes: its references are filled, its readouts start at the
 * right values, its panels fit the window, and only its buttons catch touches. Each test builds
 * its own world and HUD, and steps a frame where layout or start-up code has to run before values
 * are read. The Fields table drives the reference test, and a second test keeps the table
 * complete.
 */
namespace Velkaro.Game.Tests.Player.Hud;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

public sealed class HudBuilderTests
{
    /// <summary>
    /// A new public field on PlayerHud must be added here. Using nameof makes a renamed field a
    /// compile error instead of a failed lookup.
    /// </summary>
    private static readonly string[] Fields =
    {
        nameof(PlayerHud.armor_img),
        nameof(PlayerHud.nitro_fill_img),
        nameof(PlayerHud.nitro_button),
        nameof(PlayerHud.speed_text),
        nameof(PlayerHud.car_drift_text),
        nameof(PlayerHud.damage_img),
        nameof(PlayerHud.damage_3d_effect),
    };

    public static TheoryData<string> References => new(Fields);

    [Theory]
    [MemberData(nameof(References))]
    public void Builder_FillsEveryReference(string field)
    {
        using var world = new TestWorld();
        var hud = PlayerHudBuilder.Build(world.Engine).Hud;

        // GetField finds public fields only; a listed field made private would return null here
        // and fail the test.
        var value = typeof(PlayerHud).GetField(field)!.GetValue(hud);

        Assert.NotNull(value);
    }

    [Fact]
    public void EveryPublicReferenceOfTheHud_IsInTheTable()
    {
        var listed = new HashSet<string>(Fields);
        // The opposite direction of the reference test: a public field missing from the table
        // fails here, so none can go unchecked.
        foreach (var f in typeof(PlayerHud).GetFields())
        {
            Assert.Contains(f.Name, listed);
        }
    }

    [Fact]
    public void Readouts_StartAsTheGameShowsThem()
    {
        using var world = new TestWorld();
        var hud = PlayerHudBuilder.Build(world.Engine).Hud;
        world.Frames(1);

        Assert.Equal("00", hud.speed_text!.Text);
        Assert.Equal(ImageFillMethod.Horizontal, hud.armor_img!.FillMethod);
        Assert.Equal(1f, hud.armor_img.FillAmount);
        Assert.Equal(ImageFillMethod.Horizontal, hud.nitro_fill_img!.FillMethod);
        // Zero alpha keeps the damage image invisible until the car is hit.
        Assert.Equal(0f, hud.damage_img!.Color.A);
        Assert.NotNull(hud.nitro_button!.GetComponent<Button>());
    }

    [Fact]
    public void DamageLabel_HoldsItsTextInChild0()
    {
        using var world = new TestWorld();
        var hud = PlayerHudBuilder.Build(world.Engine).Hud;

        var label = world.Engine.Spawn(hud.damage_3d_effect!, new Vector3(1f, 2f, 3f), Quaternion.Identity);

        // Code that writes the damage number fetches the text with GetChild(0), so the order of
        // the label's children matters.
        Assert.NotNull(label.Transform.GetChild(0).GameObject.GetComponent<TextMesh>());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Panels_StayOnScreen_AndNeverOverlap(int width, int height)
    {
        using var world = new TestWorld();
        // The size is set before the HUD is built, and the frame after it lets the layout settle
        // for that window.
        world.Engine.Screen.SetSize(width, height);
        var run = PlayerHudBuilder.Build(world.Engine);
        world.Frames(1);

        var rects = new List<(string Name, Rect Rect)>();
        for (int i = 0; i < run.Root.Transform.ChildCount; i++)
        {
            var child = run.Root.Transform.GetChild(i).GameObject;
            // This image is exempt from both checks, so it may lie over the other panels.
            if (child.Name == "damage_img")
            {
                continue;
            }

            var r = child.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{child.Name} {r} leaves the {width}x{height} window");
            rects.Add((child.Name, r));
        }

        // Starting b at a + 1 compares each pair once and never a panel with itself: four panels
        // give six pairs.
        for (int a = 0; a < rects.Count; a++)
        {
            for (int b = a + 1; b < rects.Count; b++)
            {
                Assert.False(Overlap(rects[a].Rect, rects[b].Rect), $"{rects[a].Name} overlaps {rects[b].Name} at {width}x{height}");
            }
        }
    }

    [Fact]
    public void OnlyTheButtons_TakeTouches()
    {
        using var world = new TestWorld();
        var run = PlayerHudBuilder.Build(world.Engine);
        world.Frames(1);
        var ui = world.Engine.Interface;

        // The point is the middle of a 1280 x 720 window. Anything but a button that caught
        // touches would block steering there, because a touch over the interface does not steer
        // right.
        Assert.False(ui.IsOverInterface(new Vector2(640f, 360f)), "the open street");
        Assert.False(ui.IsOverInterface(run.Hud.armor_img!.Rect.ScreenRect.Center), "the armour bar");
        Assert.False(ui.IsOverInterface(run.MiniMapFrame.ScreenRect.Center), "the mini-map");
        Assert.False(ui.IsOverInterface(run.Hud.speed_text!.Rect.ScreenRect.Center), "the speed");
        Assert.True(ui.IsOverInterface(run.Hud.nitro_button!.GetComponent<RectTransform>()!.ScreenRect.Center));
        Assert.True(ui.IsOverInterface(run.RightButton.Rect.ScreenRect.Center));
        Assert.True(ui.IsOverInterface(run.LeftButton.Rect.ScreenRect.Center));
    }

    [Fact]
    public void MiniMapCamera_DrawsInsideItsFrame()
    {
        using var world = new TestWorld();
        var run = PlayerHudBuilder.Build(world.Engine);
        var cam = world.Create("mini map camera").AddComponent(new Camera());
        // The camera is attached after the build; the next frame copies the frame's screen
        // rectangle to it.
        run.MiniMap.Camera = cam;
        world.Frames(1);

        var frame = run.MiniMapFrame.ScreenRect;
        // The last argument is a number of decimals, so the edges must agree to two places.
        Assert.Equal(frame.X, cam.PixelRect.X, 2);
        Assert.Equal(frame.Y, cam.PixelRect.Y, 2);
        Assert.Equal(frame.Width, cam.PixelRect.Width, 2);
        Assert.Equal(frame.Height, cam.PixelRect.Height, 2);
    }

    /// <summary>
    /// The comparisons are strict, so panels that only share an edge do not overlap: one ending at
    /// x = 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
