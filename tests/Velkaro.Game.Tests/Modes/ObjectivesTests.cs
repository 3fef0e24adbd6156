/*
 * Checks how Escape_manager turns the number of missions won and the stored tier into objective
 * rows, and when it opens the escape. Each test builds a small scene through Rig.Build, which
 * resets the static counters, stores the preferences, wires the manager and runs one frame. The
 * test then plays the part of the game by writing van, police car or money pack counts directly,
 * lets game time pass and reads the labels, colours and active flags. Counts must be written after
 * Build, since its reset comes first. The collection keeps xUnit from running these tests in
 * parallel with others that share those statics.
 */
namespace Velkaro.Game.Tests.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Modes;

[Collection("GameStatics")]
public sealed class ObjectivesTests
{
    /// <summary>
    /// Rig.Build hands Open to the manager as its fail colour and Done as its success colour, so a
    /// row's image colour tells whether the manager counts that objective as met.
    /// </summary>
    private static readonly Color Open = new(1f, 0f, 0f, 1f);
    private static readonly Color Done = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// The kind of objective does not simply alternate: 2 and 4 wins ask for money packs, but 6
    /// wins ask for police cars like the odd counts. The targets are not proportional to the wins
    /// either, as 3, 5 and 6 wins give 9, 10 and 12 cars. The tier sets only the van target in the
    /// first row.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "Destroy 0 / 3 Police Cars")]
    [InlineData(2, 2, "Pick Up 0 / 2 Money Packs")]
    [InlineData(3, 2, "Destroy 0 / 9 Police Cars")]
    [InlineData(4, 2, "Pick Up 0 / 4 Money Packs")]
    [InlineData(5, 2, "Destroy 0 / 10 Police Cars")]
    [InlineData(6, 3, "Destroy 0 / 12 Police Cars")]
    public void TheSecondObjective_FollowsTheMissionsWon(int won, int tier, string row2)
    {
        using var w = new TestWorld();
        var rig = Rig.Build(w, won, tier);
        Assert.Equal("Capture 0 / " + tier + " Bank van(s)", rig.Manager.mission1_txt!.Text);
        Assert.Equal(row2, rig.Manager.mission2_txt!.Text);
        Assert.True(rig.Row2.ActiveSelf);
        Assert.Equal(tier, w.Engine.Preferences.GetInt(PrefKeys.escape_times_trigger));
    }

    [Fact]
    public void TheFirstMission_AsksForOneVanOnly_AndItsEscapeRowTakesTheSecondRowsPlace()
    {
        using var w = new TestWorld();
        var rig = Rig.Build(w, won: 0, tier: 4);
        // With no mission won, the stored tier of 4 is overwritten with 1, and the lack of unsaved
        // changes shows that it was also saved. After a win the tier is left as stored, as the
        // theory above checks.
        Assert.Equal(1, w.Engine.Preferences.GetInt(PrefKeys.escape_times_trigger));
        Assert.False(w.Engine.Preferences.HasUnsavedChanges);
        Assert.Equal("Capture 0 / 1 Bank van(s)", rig.Manager.mission1_txt!.Text);
        Assert.Equal(string.Empty, rig.Manager.mission2_txt!.Text);
        Assert.False(rig.Row2.ActiveSelf);
        // Row 3 is built at y = -108 and must have moved to row 2's -74, so that hiding row 2
        // leaves no gap in the panel.
        Assert.Equal(rig.Row2.GetComponent<RectTransform>()!.AnchoredPosition, rig.Row3.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.False(rig.Row3.ActiveSelf);

        rig.Vans.destoryed_cars = 1;
        // Writing the counter does not notify the manager, so the test gives it just over three
        // game seconds to notice the change.
        w.GameSeconds(3.05f);
        Assert.True(rig.Row3.ActiveSelf);
        Assert.True(rig.Escape.ActiveSelf);
        Assert.Equal(Done, rig.Manager.mission1_img!.Color);
        // Once the van target is met no more vans are wanted, so the van manager is both told to
        // stop spawning and disabled.
        Assert.True(rig.Vans.stop_spawn);
        Assert.False(rig.Vans.Enabled);
    }

    [Fact]
    public void TheVanRow_CountsUpAndTurnsDoneOnlyAtItsTarget()
    {
        using var w = new TestWorld();
        var rig = Rig.Build(w, won: 2, tier: 2);
        rig.Vans.destoryed_cars = 1;
        w.GameSeconds(3.05f);
        Assert.Equal("Capture 1 / 2 Bank van(s)", rig.Manager.mission1_txt!.Text);
        // One van of two updates the text but must leave the colour at Open; only the second van
        // turns it to Done.
        Assert.Equal(Open, rig.Manager.mission1_img!.Color);

        rig.Vans.destoryed_cars = 2;
        w.GameSeconds(3f);
        Assert.Equal(Done, rig.Manager.mission1_img.Color);
    }

    [Fact]
    public void TheEscapeOpens_OnlyWhenTheVansAndTheSecondObjectiveAreBothDone()
    {
        using var w = new TestWorld();
        var rig = Rig.Build(w, won: 1, tier: 1);
        money.total_destroyed_police_cars = 3;
        w.GameSeconds(3.05f);
        Assert.Equal(Done, rig.Manager.mission2_img!.Color);
        Assert.Equal("Destroy 3 / 3 Police Cars", rig.Manager.mission2_txt!.Text);
        // The second objective is complete here with no van captured, which must not open the
        // escape on its own.
        Assert.False(rig.Escape.ActiveSelf);

        rig.Vans.destoryed_cars = 1;
        w.GameSeconds(3f);
        Assert.True(rig.Escape.ActiveSelf);
        // The escape is built at (5, 0, 5), so matching the location at (300, 0, 0) proves that
        // the manager moved it there.
        Assert.Equal(rig.Location.Transform.Position, rig.Escape.Transform.Position);
        Assert.Contains(rig.Subtitle.Text, SubtitleLines.Escape);
        // The manager outlives the opening for a short while and is gone after another 2.1
        // seconds, its work being done.
        w.GameSeconds(2.1f);
        Assert.True(rig.Manager.IsRemoved);
    }

    [Fact]
    public void VansDoneFirst_WaitForTheMoneyPacks()
    {
        using var w = new TestWorld();
        var rig = Rig.Build(w, won: 2, tier: 1);
        rig.Vans.destoryed_cars = 1;
        money.bonus_times = 1;
        // Six seconds is twice the wait used elsewhere, so the escape stays closed through
        // repeated checks with one pack of two.
        w.GameSeconds(6.1f);
        Assert.False(rig.Escape.ActiveSelf);
        Assert.Equal(Open, rig.Manager.mission2_img!.Color);

        money.bonus_times = 2;
        w.GameSeconds(3f);
        Assert.True(rig.Escape.ActiveSelf);
    }

    [Fact]
    public void AnEndlessRun_LosesThePanelAndTheManagerAtCreation()
    {
        using var w = new TestWorld();
        // The mode is stored before Build, because the manager decides in its first frame whether
        // to remove itself and the panel.
        w.Engine.Preferences.SetString(PrefKeys.mode, "endless");
        var rig = Rig.Build(w, won: 1, tier: 1);
        Assert.True(rig.Manager.IsRemoved);
        Assert.True(rig.Panel.IsRemoved);
    }

    [Fact]
    public void WithNoEscapeLocations_TheEscapeStillOpensWhereItStands()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        w.Engine.Log.LineWritten += log.Add;
        // Passing false gives the manager an empty list of locations, not null. It must then log
        // the lack and open the escape at its built position, so the mission can still be
        // finished.
        var rig = Rig.Build(w, won: 0, tier: 1, locations: false);
        var before = rig.Escape.Transform.Position;
        rig.Vans.destoryed_cars = 1;
        w.GameSeconds(3.05f);
        Assert.True(rig.Escape.ActiveSelf);
        Assert.Equal(before, rig.Escape.Transform.Position);
        Assert.Contains(log, l => l.StartsWith("Escape_manager: no escape locations", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the scene objects the tests act on or inspect; the references stay readable after the
    /// manager or panel has been removed from the world.
    /// </summary>
    private sealed class Rig
    {
        public required Escape_manager Manager { get; init; }

        public required bank_cars_manager Vans { get; init; }

        public required GameObject Row2 { get; init; }

        public required GameObject Row3 { get; init; }

        public required GameObject Panel { get; init; }

        public required GameObject Escape { get; init; }

        public required GameObject Location { get; init; }

        public required Label Subtitle { get; init; }

        public static Rig Build(TestWorld w, int won, int tier, bool locations = true)
        {
            GameStatics.Reset();
            var prefs = w.Engine.Preferences;
            prefs.SetInt(PrefKeys.missions_succeded, won);
            prefs.SetInt(PrefKeys.escape_times_trigger, tier);
            Escape_manager manager;
            bank_cars_manager vans;
            GameObject row2, row3, panel, escape, location;
            Label subtitle;
            // The scene is put together inside one authoring block, and the first frame runs only
            // after the block has closed, when the objects and their references are in place.
            using (w.Engine.BeginAuthoring())
            {
                w.Create("car", Vector3.Zero, WorldNames.Tags.Player);
                vans = w.Create("vans").AddComponent(new bank_cars_manager());
                panel = w.Create("panel");
                panel.AddComponent(new Canvas());
                var row1 = Row(w, panel, "row1", new Vector2(0f, -40f));
                row2 = Row(w, panel, "row2", new Vector2(0f, -74f));
                row3 = Row(w, panel, "row3", new Vector2(0f, -108f));
                escape = w.Create("escape_tools", new Vector3(5f, 0f, 5f));
                // Starting inactive makes an active escape proof that the manager opened it.
                escape.SetActive(false);
                location = w.Create("escape_0", new Vector3(300f, 0f, 0f));
                var holder = w.Create("subtitles_holder");
                subtitle = holder.AddComponent(new Label());
                var subtitles = w.Create("subtitles").AddComponent(new Subtitles_manager
                {
                    subtitles_holder = holder,
                    subtitls_text = subtitle,
                    escape_senteces = new List<string>(SubtitleLines.Escape),
                });
                var managerObject = w.Create("Escape_manager");
                managerObject.AddComponent(new AudioSource { PlayOnActivate = false });
                manager = managerObject.AddComponent(new Escape_manager
                {
                    success = Done,
                    fail = Open,
                    mission1_txt = row1.GetComponentInChildren<Label>(),
                    mission1_img = row1.GetComponentInChildren<Image>(),
                    mission2_txt = row2.GetComponentInChildren<Label>(),
                    mission2_img = row2.GetComponentInChildren<Image>(),
                    mission3_obj = row3,
                    Mission_canvas = panel,
                    escape_locations = locations ? new List<GameObject> { location } : new List<GameObject>(),
                    escape_tools = escape,
                    bcm = vans,
                    subtitles = subtitles,
                });
            }

            // One frame lets the manager read the preferences and fill the rows before a test
            // looks at them.
            w.Frames(1);
            return new Rig { Manager = manager, Vans = vans, Row2 = row2, Row3 = row3, Panel = panel, Escape = escape, Location = location, Subtitle = subtitle };
        }

        /// <summary>
        /// Puts exactly one Image and one Label under the row, so the GetComponentInChildren
        /// lookups in Build can find only the intended ones.
        /// </summary>
        private static GameObject Row(TestWorld w, GameObject panel, string name, Vector2 at)
        {
            var row = w.Create(name, parent: panel.Transform);
            row.AddComponent<RectTransform>().AnchoredPosition = at;
            w.Create(name + "_img", parent: row.Transform).AddComponent(new Image());
            w.Create(name + "_txt", parent: row.Transform).AddComponent(new Label());
            return row;
        }
    }
}
