/*
 * Checks layout, hit testing and the touch controls of the interface. MakeCanvas and MakeRect
 * build a small tree laid out for 1280 x 720, and expected rectangles are in screen pixels with
 * the origin at the bottom left and y upwards. Control tests feed touches through engine.Input and
 * run frames, so that the interface handles them and raises its events. Tap does this for a whole
 * press and release.
 */
namespace Velkaro.Engine.Tests.Interface;

using System.Numerics;

public class InterfaceTests
{
    private static GameObject MakeCanvas(Engine engine)
    {
        var go = engine.CreateObject("canvas");
        go.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });
        return go;
    }

    private static GameObject MakeRect(Engine engine, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = engine.CreateObject("rect", parent.Transform);
        go.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });
        return go;
    }

    /// <summary>
    /// The frame between down and up makes the press and the release separate steps. A given up
    /// position is fed before the release, so the finger lifts there and not where it went down.
    /// </summary>
    private static void Tap(Engine engine, Vector2 down, Vector2? up = null)
    {
        engine.Input.TouchDown(0, down);
        engine.Frames(1);
        if (up != null)
        {
            engine.Input.TouchMove(0, up.Value);
        }

        engine.Input.TouchUp(0);
        engine.Frames(1);
    }

    /// <summary>
    /// The rows are a centred box, the top left corner, the bottom right corner and a full stretch.
    /// In the second, the top edge is 720 - 20 = 700 and the bottom 700 - 80 = 620. In the last,
    /// the anchors span the canvas and the size is added to that span: 1280 - 40 = 1240 and 720 -
    /// 20 = 700.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size -> expected rect at 1280 x 720
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -20f, 300f, 80f, 20f, 620f, 300f, 80f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -40f, 40f, 200f, 70f, 1040f, 40f, 200f, 70f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1240f, 700f)]
    public void RectTransform_PlacesItsRectangleByAnchorsPivotAndOffsets(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var go = MakeRect(engine, canvas, new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pX, pY), new Vector2(posX, posY), new Vector2(w, h));

        var r = go.GetComponent<RectTransform>()!.ScreenRect;

        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void Canvas_ScalesWithTheWindow_AndChildrenFollowTheirParent()
    {
        using var engine = TestEngine.Create();
        engine.Screen.SetSize(2560, 1440);
        var canvas = MakeCanvas(engine);
        var panel = MakeRect(engine, canvas, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(200f, 100f));
        var child = MakeRect(engine, panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5f, 5f), new Vector2(50f, 20f));

        // The window is twice the reference size on both axes, so offsets and sizes written in
        // canvas units double in pixels.
        Assert.Equal(2f, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        // The top right corner is at (2560 - 20, 1440 - 20); taking off 400 x 200 gives (2140,
        // 1220).
        Assert.Equal(new Rect(2140f, 1220f, 400f, 200f), panel.GetComponent<RectTransform>()!.ScreenRect);
        // The child is anchored to the panel's bottom left corner, not the canvas's, and 5 units
        // further in are 10 pixels.
        Assert.Equal(new Rect(2150f, 1230f, 100f, 40f), child.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Position_SetInPixels_MovesTheAnchoredPosition()
    {
        using var engine = TestEngine.Create();
        engine.Screen.SetSize(1920, 1080);
        var canvas = MakeCanvas(engine);
        var icon = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var rt = icon.GetComponent<RectTransform>()!;

        rt.Position = new Vector2(50f, 1030f);

        Assert.Equal(new Vector2(50f, 1030f), rt.Position);
        // The canvas scale is 1080 / 720 = 1.5 and the anchor is the centre (960, 540). The pixel
        // offset (50 - 960, 1030 - 540) is divided by the scale to get canvas units.
        Assert.Equal(new Vector2(-910f / 1.5f, 490f / 1.5f), rt.AnchoredPosition);
    }

    /// <summary>
    /// The box covers 540 to 740 across and 310 to 410 up, and both edges count as inside on each
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(540f, 310f, true)]
    [InlineData(740f, 410f, true)]
    [InlineData(539f, 360f, false)]
    [InlineData(741f, 360f, false)]
    [InlineData(640f, 309f, false)]
    [InlineData(640f, 411f, false)]
    public void OverInterface_IsTrueInsideAndOnTheEdges_FalseOnePixelOut(float x, float y, bool over)
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var box = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        box.AddComponent<Image>();

        Assert.Equal(over, engine.Interface.IsOverInterface(new Vector2(x, y)));
    }

    [Fact]
    public void OverInterface_IgnoresGraphicsThatTakeNoTouches_AndHiddenObjects()
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var label = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // A label takes no touches by default, so text laid over the game does not block it.
        label.AddComponent(new Label { Text = "152 M" });
        var hidden = MakeRect(engine, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        hidden.AddComponent<Image>();
        // An Image blocks touches in the test above; here being inactive is what lets the point
        // through.
        hidden.SetActive(false);
        engine.Frames(1);

        Assert.False(engine.Interface.IsOverInterface(new Vector2(640f, 360f)));
        Assert.False(engine.Interface.IsOverInterface(new Vector2(50f, 50f)));
    }

    [Fact]
    public void Button_PressedReleasedClicked_ForATapOnIt()
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var go = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var log = new List<string>();
        button.Pressed += () => log.Add("pressed");
        button.Released += () => log.Add("released");
        button.Clicked += () => log.Add("clicked");
        engine.Frames(1);

        engine.Input.TouchDown(0, new Vector2(600f, 350f));
        engine.Frames(1);
        // Read between press and release, which is why this test feeds the touch itself instead of
        // calling Tap.
        Assert.True(button.IsPressed);
        engine.Input.TouchUp(0);
        engine.Frames(1);

        // The order is part of the contract: released comes before clicked.
        Assert.Equal(new[] { "pressed", "released", "clicked" }, log);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Button_Clicks_ForAPressAndReleaseFedInsideOneFrame_WhateverItsLength(int feedsBetween)
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var go = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var button = go.AddComponent<Button>();
        var log = new List<string>();
        button.Pressed += () => log.Add("pressed");
        button.Clicked += () => log.Add("clicked");
        engine.Frames(1);

        // The host feeds the pointer at each pass boundary of a long frame; press and release land between two ticks.
        engine.Input.TouchDown(0, new Vector2(640f, 360f));
        for (int i = 0; i < feedsBetween; i++)
        {
            engine.Input.TouchMove(0, new Vector2(640f, 360f));
        }

        engine.Input.TouchUp(0);
        // This frame sees only the press; the release shows in the following one, so a second
        // frame is needed for the click.
        engine.Run(1, 0.5f);
        engine.Frames(1);

        Assert.Equal(new[] { "pressed", "clicked" }, log);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_DoesNotClick_WhenTheFingerLiftsElsewhere_OrWhenNotInteractable()
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var go = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var button = go.AddComponent<Button>();
        int clicks = 0, releases = 0;
        button.Clicked += () => clicks++;
        button.Released += () => releases++;
        engine.Frames(1);

        // The press lands on the button but the finger lifts far outside it, which gives a release
        // and no click.
        Tap(engine, new Vector2(640f, 360f), up: new Vector2(10f, 10f));
        Assert.Equal((0, 1), (clicks, releases));

        button.Interactable = false;
        Tap(engine, new Vector2(640f, 360f));
        // The counts have not moved: a button that is not interactable raises neither event.
        Assert.Equal((0, 1), (clicks, releases));
        // It still covers the screen beneath it, so a tap on a disabled button does not fall
        // through to the game.
        Assert.True(engine.Interface.IsOverInterface(new Vector2(640f, 360f)));
    }

    [Fact]
    public void Press_GoesToTheLastSibling_WhereRectanglesOverlap()
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        // This button spans 540 to 740 across and the next, shifted by 50, spans 590 to 790. X 660
        // lies in both and 560 only in this one.
        var under = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f)).AddComponent<Button>();
        var over = MakeRect(engine, canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(200f, 100f)).AddComponent<Button>();
        int underClicks = 0, overClicks = 0;
        under.Clicked += () => underClicks++;
        over.Clicked += () => overClicks++;
        engine.Frames(1);

        Tap(engine, new Vector2(660f, 360f));
        Tap(engine, new Vector2(560f, 360f));
        // Order among siblings decides who is on top, so moving the upper button to the front of
        // the list puts it underneath.
        over.Transform.SetAsFirstSibling();
        Tap(engine, new Vector2(660f, 360f));

        // The first tap goes to over, the second to under as the only one there, and the third to
        // under after the reorder.
        Assert.Equal((2, 1), (underClicks, overClicks));
    }

    /// <summary>
    /// NaN and infinity both read as 0. A plain clamp would not do that: it would turn infinity
    /// into 1 and could let NaN through.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void FillAmount_AndScrollBarValue_StayWithinZeroToOne(float written, float read)
    {
        var image = new Image { FillMethod = ImageFillMethod.Horizontal, FillAmount = written };
        var bar = new ScrollBar { Value = written };

        Assert.Equal(read, image.FillAmount);
        Assert.Equal(read, bar.Value);
    }

    [Fact]
    public void ScrollBar_FollowsAFingerDraggedAlongIt()
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var go = MakeRect(engine, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(220f, 20f));
        var bar = go.AddComponent(new ScrollBar { Size = 0.1f });
        engine.Frames(1);

        // The bar runs from 100 to 320, and a handle of size 0.1 is 22 pixels wide. At value 0 its
        // centre is at 111, so pressing there leaves the value at 0.
        engine.Input.TouchDown(0, new Vector2(111f, 110f));
        engine.Frames(1);
        Assert.Equal(0f, bar.Value, 3);
        // The handle's centre can go no further than 309; a finger at 400, beyond the bar, holds
        // the value at 1.
        engine.Input.TouchMove(0, new Vector2(400f, 110f));
        engine.Frames(1);

        Assert.Equal(1f, bar.Value, 3);
    }

    [Fact]
    public void DropDown_OpensOnTap_ChoosesTheTappedOption_AndClampsItsValue()
    {
        using var engine = TestEngine.Create();
        var canvas = MakeCanvas(engine);
        var go = MakeRect(engine, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 500f), new Vector2(200f, 40f));
        var dd = go.AddComponent<DropDown>();
        dd.Options.AddRange(new[] { "Low", "Medium", "High" });
        int changes = 0;
        dd.ValueChanged += _ => changes++;
        engine.Frames(1);

        Tap(engine, new Vector2(150f, 520f));
        Assert.True(dd.IsExpanded);
        // The open list hangs below the control and counts as interface, although the point is
        // outside the control's own rectangle, 500 to 540 up.
        Assert.True(engine.Interface.IsOverInterface(new Vector2(150f, 400f)));
        // With rows as high as the control, 40 pixels, the third option covers 380 to 420, so 400
        // is the middle of High.
        Tap(engine, new Vector2(150f, 400f));

        Assert.Equal(2, dd.Value);
        Assert.Equal("High", dd.CaptionText);
        Assert.False(dd.IsExpanded);
        // Opening the list is not a change of value; only the choice is reported.
        Assert.Equal(1, changes);
        // An index past the end is clamped to the last option, 2, instead of throwing.
        dd.Value = 9;
        Assert.Equal(2, dd.Value);
    }
}
