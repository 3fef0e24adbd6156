/*
 * Tests the target indicator: the icon on the target or at the screen edge, the distance label
 * beside it, and the arrow near the car. The first tests call the static position and text helpers
 * with plain numbers. The others use Build, which makes a player, a camera, a canvas and the
 * levels_gameplay component, then set its target and run a frame to see where everything lands.
 * Several place panels in keep_clear_of, which the icon and label must avoid.
 */
namespace Velkaro.Game.Tests.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Modes;

public sealed class IndicatorTests
{
    /// <summary>
    /// Ahead, 0.25 of 1920 is 480. Behind, 0.6 and 0.5 mirror to 0.4 and 0.5; scaled until the
    /// larger is 1 they become 0.8 and 1, so 1536 and 1080, and the margin of 50 holds the latter
    /// at 1030.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 10f, true, 480f, 810f)]
    [InlineData(0.5f, 0.5f, -10f, true, 1870f, 1030f)]
    [InlineData(0.6f, 0.5f, -10f, true, 1536f, 1030f)]
    [InlineData(1.4f, 0.5f, 10f, false, 1870f, 540f)]
    [InlineData(-0.3f, -2f, 10f, false, 50f, 50f)]
    public void TheIcon_SitsOnTheTargetOrAtTheEdge_MirroredWhenBehind(float vx, float vy, float vz, bool inView, float x, float y)
    {
        var p = levels_gameplay.IconPosition(new Vector3(vx, vy, vz), 1920f, 1080f, 50f, out bool onScreen);
        Assert.Equal(inView, onScreen);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }

    /// <summary>
    /// The first panel begins at y 590, so a gap of 30 puts the icon at 560. The second begins at x
    /// 1040, so the icon goes to 1010. In each case the other coordinate is kept.
    /// </summary>
    [Theory]
    // On the left edge inside the top-left panel: slides down below it.
    [InlineData(50f, 650f, 20f, 590f, 300f, 112f, 50f, 560f)]
    // On the top edge inside the top-right mini-map: slides left of it.
    [InlineData(1200f, 670f, 1040f, 420f, 220f, 280f, 1010f, 670f)]
    // Clear of the panel: stays.
    [InlineData(50f, 300f, 20f, 590f, 300f, 112f, 50f, 300f)]
    public void TheEdgeIcon_SlidesAlongItsEdgeOutOfAPanel(float sx, float sy, float rx, float ry, float rw, float rh, float x, float y)
    {
        var p = levels_gameplay.SlideOutOf(new Vector2(sx, sy), new Rect(rx, ry, rw, rh), 1280f, 720f, 30f);

        Assert.Equal(new Vector2(x, y), p);
    }

    /// <summary>
    /// Leaving the top panel gives 584 - 48 = 536, which is inside the second; leaving that gives
    /// 428, inside the third; leaving that gives 386 - 48 = 338, which is free. One slide is
    /// therefore not enough.
    /// </summary>
    [Theory]
    [InlineData(672f)]
    [InlineData(600f)]
    [InlineData(480f)]
    public void TheEdgeIcon_ClearsAStackOfPanelsReachingPastTheMiddle_WithoutLandingBackOnOne(float y)
    {
        // The run's left column at 1280 x 720: status, stars and money, the mission panel (bottom at 386).
        using var w = new TestWorld();
        var (lg, _, _, _) = Build(w);
        foreach (var (top, height) in new[] { (584f, 112f), (476f, 96f), (386f, 78f) })
        {
            var panel = w.Create("panel", parent: lg.in_game_canvas).AddComponent<RectTransform>();
            // With anchors and pivot at zero, the position is the panel's lower left corner, so
            // the first number of each pair is its lower edge.
            panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
            panel.AnchoredPosition = new Vector2(24f, top);
            panel.SizeDelta = new Vector2(300f, height);
            lg.keep_clear_of.Add(panel);
        }

        w.Frames(1);
        Assert.Equal(new Vector2(48f, 338f), lg.KeepClear(new Vector2(48f, y), 1280f, 720f, 48f));
    }

    [Fact]
    public void ATargetStraightBehind_PutsTheIconOnTheOppositeEdge()
    {
        // Behind, low and to the left: mirrored to high and right, and pushed out to the top edge.
        var p = levels_gameplay.IconPosition(new Vector3(0.2f, 0.1f, -5f), 1920f, 1080f, 50f, out bool onScreen);
        // The flag is true even for a target behind, because it goes by the viewport x and y. It
        // does not tell ahead from behind.
        Assert.True(onScreen);
        Assert.Equal(1030f, p.Y, 2);
        Assert.True(p.X > 960f);
    }

    [Fact]
    public void TheReadout_TruncatesTheDistance()
    {
        Assert.Equal("152 M", levels_gameplay.DistanceText((int)152.9f));
        // Asking twice for one distance must return the same string object, so a steady readout
        // makes no new text. The next check shows that large distances work too.
        Assert.Same(levels_gameplay.DistanceText(152), levels_gameplay.DistanceText(152));
        Assert.Equal("5000 M", levels_gameplay.DistanceText(5000));
    }

    [Fact]
    public void AheadBehindAndCleared_TheArrowIconAndLabelFollowTheTarget()
    {
        using var w = new TestWorld();
        var (lg, arrow, label, escape) = Build(w);
        var target = w.Create("van", new Vector3(0f, 0f, 150f));
        lg.target = target.Transform;
        w.Frames(1);
        Assert.True(arrow.ActiveSelf);
        Assert.True(lg.on_screen);
        Assert.True(lg.m_icon!.GameObject.ActiveSelf);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(150, lg.dist);
        Assert.Equal("150 M", label.Text);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitZ) > 0.99f);

        // This is behind the camera as well as the car, since the camera stands at z -30.
        target.Transform.Position = new Vector3(0f, 0f, -120f);
        w.Frames(1);
        Assert.False(lg.on_screen);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(MissionHudBuilder.TargetOffScreen, lg.m_iconImage!.Color);

        // With no target and the escape object inactive there is nothing to point at, so arrow,
        // icon and label all hide.
        lg.target = null;
        w.Frames(1);
        Assert.False(arrow.ActiveSelf);
        Assert.False(lg.m_icon.GameObject.ActiveSelf);
        Assert.False(label.GameObject.ActiveSelf);

        // The test sets no target here: the component itself takes the escape object once that is
        // active.
        escape.SetActive(true);
        w.Frames(2);
        Assert.Same(escape.Transform, lg.target);
        Assert.True(arrow.ActiveSelf);
    }

    [Fact]
    public void AnOffScreenTarget_PutsTheEdgeIconAtTheEdgeAtOnce_ThenItGlides()
    {
        using var w = new TestWorld();
        var (lg, _, _, _) = Build(w);
        var target = w.Create("van", new Vector3(0f, 0f, -200f));
        lg.target = target.Transform;
        w.Frames(1);
        Assert.False(lg.on_screen);
        // On first sight the icon must already stand at its goal. Gliding there would show it in a
        // wrong place.
        Assert.True(Vector2.Distance(new Vector2(lg.newPos.X, lg.newPos.Y), lg.m_icon!.Position) < 0.5f);

        // Once it stands there it eases after a target that moves.
        target.Transform.Position = new Vector3(-200f, 0f, -10f);
        w.Frames(1);
        var goal = new Vector2(lg.newPos.X, lg.newPos.Y);
        // One frame after the target moves, the icon still trails its goal by more than 10, which
        // shows that it eases.
        Assert.True(Vector2.Distance(goal, lg.m_icon.Position) > 10f);

        // But never through a panel: one covering the whole way puts it at its place at once.
        var panel = w.Create("panel", parent: lg.in_game_canvas).AddComponent<RectTransform>();
        // At 4000 by 4000 around the centre, the panel covers the whole screen, so no glide path
        // can avoid it.
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000f, 4000f));
        lg.keep_clear_of.Add(panel);
        target.Transform.Position = new Vector3(200f, 0f, -10f);
        w.Frames(1);
        Assert.True(Vector2.Distance(new Vector2(lg.newPos.X, lg.newPos.Y), lg.m_icon.Position) < 0.5f);
    }

    /// <summary>
    /// The car is at the origin and the target lies along x, so a lead of 4.5 and a height of 5 put
    /// the arrow at (4.5, 5, 0).
    /// </summary>
    [Fact]
    public void TheArrow_FloatsAheadOfTheCarTowardTheTarget_LeavingTheRoofInSight()
    {
        using var w = new TestWorld();
        var (lg, arrow, _, _) = Build(w);
        lg.arrow_lead = 4.5f;
        lg.target = w.Create("van", new Vector3(100f, 0f, 0f)).Transform;
        w.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 5f, 0f), arrow.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void TheDistance_GoesToTheIconsOtherSide_WhenItsUsualSideIsOnAPanel()
    {
        using var w = new TestWorld();
        var (lg, _, label, _) = Build(w);
        lg.target = w.Create("van", new Vector3(60f, 0f, -200f)).Transform;
        w.Frames(1);
        Assert.False(lg.on_screen);
        var usual = new Vector2(lg.to_pos.X, lg.to_pos.Y);
        var icon = new Vector2(lg.newPos.X, lg.newPos.Y);

        var panel = w.Create("panel", parent: lg.in_game_canvas).AddComponent<RectTransform>();
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        // A 20 by 20 panel centred on the label's usual place, small enough to leave the icon's
        // other side free.
        panel.AnchoredPosition = usual - new Vector2(10f, 10f);
        panel.SizeDelta = new Vector2(20f, 20f);
        lg.keep_clear_of.Add(panel);
        // A new target at the same place keeps the geometry equal, so only the panel can account
        // for the label's move.
        lg.target = w.Create("van2", new Vector3(60f, 0f, -200f)).Transform;
        w.Frames(1);
        var shown = label.GetComponent<RectTransform>()!.Position;
        // The product of the two horizontal offsets from the icon is negative only when the label
        // has changed sides.
        Assert.True((shown.X - lg.newPos.X) * (usual.X - icon.X) < 0f, $"label {shown}, icon {lg.newPos}, usual side {usual}");
        Assert.False(panel.ScreenRect.Contains(shown));
    }

    private static (levels_gameplay Lg, GameObject Arrow, Label Label, GameObject Escape) Build(TestWorld w)
    {
        levels_gameplay lg;
        GameObject arrow, escape;
        Label label;
        using (w.Engine.BeginAuthoring())
        {
            w.Create("car", Vector3.Zero, WorldNames.Tags.Player);
            var cam = w.Create("Main Camera", new Vector3(0f, 30f, -30f), WorldNames.Tags.MainCamera);
            // The camera looks down the z axis over the car, so a target at z 150 is in view and
            // those far behind are not.
            cam.Transform.LookAt(new Vector3(0f, 0f, 20f));
            cam.AddComponent(new Camera { FieldOfView = 60f });
            var canvas = w.Create("hud");
            canvas.AddComponent(new Canvas());
            var distObject = w.Create("dist_txt", parent: canvas.Transform);
            distObject.AddComponent<RectTransform>();
            label = distObject.AddComponent(new Label());
            arrow = w.Create("bousole");
            escape = w.Create("escape_tools", new Vector3(200f, 0f, 0f));
            // Inactive at first, so that it does not become the target before a test wants it.
            escape.SetActive(false);
            lg = w.Create("indicator").AddComponent(new levels_gameplay
            {
                dist_txt = label,
                in_game_canvas = canvas.Transform,
                onscreencolor = MissionHudBuilder.TargetOnScreen,
                out_screen_color = MissionHudBuilder.TargetOffScreen,
                m_edgeBuffer = 40f,
                bousole = arrow,
                escape_tools = escape,
                arrow_dist_from_player = new Vector3(0f, 5f, 0f),
            });
        }

        w.Frames(1);
        return (lg, arrow, label, escape);
    }
}
