/*
 * Builds the whole interface of the selection scene and returns it as a bag of references for
 * SelectionScene to wire up; no Clicked handler is attached here. Build makes the tab row, then
 * the car, map and mode panels through the shared helpers Panel, InfoCard, MainButton and Arrows,
 * then the warning panel. The three panels and the warning start inactive, and showing them is
 * left to whoever receives the references. Keyboard focus and click sounds are set up at the end,
 * when every button exists.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Frontend;

/// <summary>The selection scene's interface: the tab row, one panel per tab, the row arrows and the warning panel.</summary>
public sealed class SelectionUi
{
    /// <summary>
    /// The properties can be set only by the initializer at the end of Build. The null! defaults
    /// just quiet the compiler, so a property left out there would stay null without a warning.
    /// </summary>
    public Button CarTab { get; private init; } = null!;
    public Button MapTab { get; private init; } = null!;
    public Button ModeTab { get; private init; } = null!;
    public Button Back { get; private init; } = null!;

    public GameObject CarPanel { get; private init; } = null!;
    public Label CarName { get; private init; } = null!;
    public Label CarPrice { get; private init; } = null!;
    public Label CarBalance { get; private init; } = null!;
    public Image Armour { get; private init; } = null!;
    public Image Speed { get; private init; } = null!;
    public Button CarButton { get; private init; } = null!;
    public Image CarButtonImage { get; private init; } = null!;
    public Label CarButtonText { get; private init; } = null!;
    public Button CarLeft { get; private init; } = null!;
    public Button CarRight { get; private init; } = null!;

    public GameObject MapPanel { get; private init; } = null!;
    public Label MapName { get; private init; } = null!;
    public Label MapPrice { get; private init; } = null!;
    public Label MapBalance { get; private init; } = null!;
    public Image Difficulty { get; private init; } = null!;
    public Button MapButton { get; private init; } = null!;
    public Image MapButtonImage { get; private init; } = null!;
    public Label MapButtonText { get; private init; } = null!;
    public Button MapLeft { get; private init; } = null!;
    public Button MapRight { get; private init; } = null!;

    public GameObject ModePanel { get; private init; } = null!;
    public GameObject SurvivalPanel { get; private init; } = null!;
    public GameObject MissionPanel { get; private init; } = null!;
    public Label BestScore { get; private init; } = null!;
    public Label MissionNumber { get; private init; } = null!;
    public Button PlayButton { get; private init; } = null!;
    public Button ModeLeft { get; private init; } = null!;
    public Button ModeRight { get; private init; } = null!;

    public GameObject Warning { get; private init; } = null!;
    public Button WarningOk { get; private init; } = null!;

    /// <summary>
    /// Creation order matters here: the warning is the last child of the canvas, which puts it over
    /// the panels.
    /// </summary>
    public static SelectionUi Build(Engine engine)
    {
        var canvas = MenuUi.Canvas(engine, "selection_canvas");
        // Anchor at the middle of the upper edge, so the negative y offsets below move the tabs
        // down from there.
        var top = new Vector2(0.5f, 1f);
        // The number in the caption is part of the text alone; nothing here binds a key to it.
        var carTab = MenuUi.Button(canvas, "car_tab", "1  CAR", top, new Vector2(-190f, -44f), new Vector2(170f, 52f), MenuUi.Quiet, Color.White, 22f);
        var mapTab = MenuUi.Button(canvas, "map_tab", "2  MAP", top, new Vector2(0f, -44f), new Vector2(170f, 52f), MenuUi.Quiet, Color.White, 22f);
        var modeTab = MenuUi.Button(canvas, "mode_tab", "3  MODE", top, new Vector2(190f, -44f), new Vector2(170f, 52f), MenuUi.Quiet, Color.White, 22f);
        var back = MenuUi.Button(canvas, "back", "BACK", new Vector2(0f, 1f), new Vector2(92f, -44f), new Vector2(140f, 52f), MenuUi.Quiet, Color.White, 22f);
        MenuUi.Text(canvas, "keys", "LEFT / RIGHT  BROWSE     ENTER  CHOOSE     TAB  NEXT TAB     ESC  BACK", 15f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, 16f), new Vector2(900f, 22f), new Vector2(0.5f, 0f));

        // Car tab.
        var carPanel = Panel(canvas, "car_ui");
        var carCard = InfoCard(carPanel, out var carName, out var carPrice, out var carBalance);
        var armour = MenuUi.Bar(carCard, "armor_bar", "ARMOUR", new Vector2(0f, -48f), 340f, EndColors.Armour);
        var speed = MenuUi.Bar(carCard, "speed_bar", "SPEED", new Vector2(0f, -96f), 340f, EndColors.Speed);
        // Gives back the button's image and caption as well, because the shop receives them along
        // with its owned and normal colours.
        var carButton = MainButton(carPanel, "purchase_btn", "Buy", out var carImage, out var carText);
        var (carLeft, carRight) = Arrows(carPanel);

        // Map tab.
        var mapPanel = Panel(canvas, "map_ui");
        var mapCard = InfoCard(mapPanel, out var mapName, out var mapPrice, out var mapBalance);
        var difficulty = MenuUi.Bar(mapCard, "difficulty_bar", "POLICE PRESSURE", new Vector2(0f, -72f), 340f, EndColors.Danger);
        var mapButton = MainButton(mapPanel, "buy_btn", "Buy", out var mapImage, out var mapText);
        var (mapLeft, mapRight) = Arrows(mapPanel);

        // Mode tab.
        var modePanel = Panel(canvas, "mode_ui");
        var survival = MenuUi.Box(modePanel, "survival_mode_ui", new Vector2(0f, 0f), new Vector2(230f, 190f), new Vector2(420f, 200f), MenuUi.Panel);
        MenuUi.Text(survival, "title", "ENDLESS CHASE", 34f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, 60f), new Vector2(400f, 44f));
        MenuUi.Text(survival, "about", "Stay free as long as you can.", 18f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, 20f), new Vector2(400f, 26f));
        MenuUi.Text(survival, "best_caption", "BEST RUN", 16f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, -22f), new Vector2(400f, 22f));
        var best = MenuUi.Text(survival, "bestscore_text", "0 $", 32f, MenuUi.Gold, TextAlignment.MiddleCenter, new Vector2(0f, -58f), new Vector2(400f, 40f));
        // Has the same place and size as the survival box, so the two overlap and one of them must
        // be hidden. Both are left active here and passed to the mode shop.
        var mission = MenuUi.Box(modePanel, "mission_mode_ui", new Vector2(0f, 0f), new Vector2(230f, 190f), new Vector2(420f, 200f), MenuUi.Panel);
        var missionNumber = MenuUi.Text(mission, "mission_text", "MISSION 1", 34f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, 50f), new Vector2(400f, 44f));
        MenuUi.Text(mission, "about", "Rob the bank vans, then reach the escape point.", 18f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, -4f), new Vector2(400f, 50f));
        // The play button keeps its look and caption, so its image and label are not passed on.
        var play = MainButton(modePanel, "play_btn", "PLAY", out _, out _);
        var (modeLeft, modeRight) = Arrows(modePanel);

        // Warning, over everything.
        var warning = MenuUi.Child(canvas, "warning_ui");
        // The warning fills the canvas, and its half-transparent backdrop lies between the card
        // and the panels behind it.
        warning.AddComponent<RectTransform>().Stretch();
        MenuUi.Backdrop(warning, new Color(0.02f, 0.03f, 0.06f, 0.7f));
        var card = MenuUi.Box(warning, "card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 250f), MenuUi.Card);
        MenuUi.Text(card, "title", "NOT ENOUGH MONEY", 36f, EndColors.Danger, TextAlignment.MiddleCenter, new Vector2(0f, 70f), new Vector2(500f, 46f));
        MenuUi.Text(card, "text", "Earn more in a chase, then come back for it.", 20f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, 18f), new Vector2(500f, 30f));
        var ok = MenuUi.Button(card, "ok", "OK", new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(200f, 60f), MenuUi.Gold, MenuUi.Ink);
        warning.SetActive(false);

        var focus = canvas.AddComponent<MenuFocus>();
        // The main button of each tab comes before the tabs and the back button. Buttons of all
        // three panels are in this one list, though their panels start inactive. The arrows are
        // left out, and OK is named separately as the modal button.
        foreach (var b in new[] { carButton, mapButton, play, carTab, mapTab, modeTab, back })
        {
            focus.Buttons.Add(b);
        }

        // Ties the warning panel and its OK button together for the focus component, apart from
        // the normal list.
        focus.Modal = warning;
        focus.ModalButton = ok;
        // The full set of fourteen, with OK and the six arrows added to the seven above. A new
        // button has to be put here by hand to get its click sound.
        foreach (var b in new[] { carButton, mapButton, play, carTab, mapTab, modeTab, back, ok, carLeft, carRight, mapLeft, mapRight, modeLeft, modeRight })
        {
            MenuUi.AddClick(b);
        }

        return new SelectionUi
        {
            CarTab = carTab, MapTab = mapTab, ModeTab = modeTab, Back = back,
            CarPanel = carPanel, CarName = carName, CarPrice = carPrice, CarBalance = carBalance, Armour = armour, Speed = speed,
            CarButton = carButton, CarButtonImage = carImage, CarButtonText = carText, CarLeft = carLeft, CarRight = carRight,
            MapPanel = mapPanel, MapName = mapName, MapPrice = mapPrice, MapBalance = mapBalance, Difficulty = difficulty,
            MapButton = mapButton, MapButtonImage = mapImage, MapButtonText = mapText, MapLeft = mapLeft, MapRight = mapRight,
            ModePanel = modePanel, SurvivalPanel = survival, MissionPanel = mission, BestScore = best, MissionNumber = missionNumber,
            PlayButton = play, ModeLeft = modeLeft, ModeRight = modeRight,
            Warning = warning, WarningOk = ok,
        };
    }

    /// <summary>
    /// A full-size, inactive container for one tab. Everything placed in it is shown and hidden
    /// with it, and its children can anchor to the screen edges because it is stretched.
    /// </summary>
    private static GameObject Panel(GameObject canvas, string name)
    {
        var go = MenuUi.Child(canvas, name);
        go.AddComponent<RectTransform>().Stretch();
        go.SetActive(false);
        return go;
    }

    /// <summary>The card at the bottom left: name, price or state, and the balance at the top right of the screen.</summary>
    private static GameObject InfoCard(GameObject panel, out Label name, out Label price, out Label balance)
    {
        // Centred 230 across and 190 up from the bottom left corner, the card covers 20 to 440
        // across and 55 to 325 up.
        var card = MenuUi.Box(panel, "card", new Vector2(0f, 0f), new Vector2(230f, 190f), new Vector2(420f, 270f), MenuUi.Panel);
        // Name and price start empty and are filled by the shop that receives the labels.
        name = MenuUi.Text(card, "name", "", 40f, Color.White, TextAlignment.MiddleLeft, new Vector2(0f, 92f), new Vector2(360f, 50f));
        price = MenuUi.Text(card, "price", "", 28f, MenuUi.Green, TextAlignment.MiddleLeft, new Vector2(0f, 44f), new Vector2(360f, 36f));
        // A child of the panel and not of the card, so it can anchor to the top right corner. It
        // is 320 wide and centred 180 from the edge, which leaves a margin of 20.
        var pill = MenuUi.Box(panel, "balance", new Vector2(1f, 1f), new Vector2(-180f, -44f), new Vector2(320f, 48f), MenuUi.Panel, 24f);
        balance = MenuUi.Text(pill, "total_money", "00000000 $", 26f, MenuUi.Gold);
        return card;
    }

    /// <summary>
    /// The large button at the bottom centre, the same for each tab apart from name and caption. It
    /// returns the parts that a shop may recolour or rewrite.
    /// </summary>
    private static Button MainButton(GameObject panel, string name, string caption, out Image face, out Label text)
    {
        var b = MenuUi.Button(panel, name, caption, new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(320f, 80f), MenuUi.Gold, MenuUi.Ink, 34f);
        face = b.GetComponent<Image>()!;
        // Relies on the caption being the first child of what MenuUi.Button makes. If another
        // child came first, the lookup would miss the label, and the ! would hide that until the
        // label is used.
        text = b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Label>()!;
        return b;
    }

    /// <summary>
    /// Two mirrored buttons at the left and right edge: 76 wide and centred 60 in, each keeps 22
    /// from its edge. Each panel has its own pair, so the handlers need not ask which tab is open.
    /// </summary>
    private static (Button Left, Button Right) Arrows(GameObject panel)
    {
        var left = MenuUi.Button(panel, "left", "<", new Vector2(0f, 0.5f), new Vector2(60f, 20f), new Vector2(76f, 120f), MenuUi.Quiet, Color.White, 54f);
        var right = MenuUi.Button(panel, "right", ">", new Vector2(1f, 0.5f), new Vector2(-60f, 20f), new Vector2(76f, 120f), MenuUi.Quiet, Color.White, 54f);
        return (left, right);
    }

    /// <summary>
    /// Colours for the ends of the stat bars. Danger also colours the title of the warning panel,
    /// so a change to it shows in both places.
    /// </summary>
    private static class EndColors
    {
        public static readonly Color Armour = Color.FromBytes(255, 60, 84);
        public static readonly Color Speed = new(0.22f, 0.82f, 1f);
        public static readonly Color Danger = new(0.95f, 0.3f, 0.25f);
    }
}
