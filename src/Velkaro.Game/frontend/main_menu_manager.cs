namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The selection scene's tab switch: opens the car tab, or the map tab when <c>selection</c> is stored non-zero,
/// and switches the three tab components, tab tints, utility objects and panels one tab at a time. Tab or 1/2/3
/// choose a tab from the keyboard; Escape goes back a tab, and from the car tab to the main menu.
/// </summary>
public sealed class main_menu_manager : Behaviour
{
    // Authored.
    public shop_buttons_manager? car_selection_script;
    public map_shop_cam? map_selection_script;
    public mode_shop_manager? mode_selection_script;
    public Image? car_image;
    public Image? map_image;
    public Image? mode_image;
    public Color button_selected = Color.White;
    public Color button_unselected = Color.Gray;
    public GameObject? car_selection_utulities;
    public GameObject? map_selection_utulities;
    public GameObject? mode_selection_utulities;
    public GameObject? car_ui;
    public GameObject? map_ui;
    public GameObject? mode_ui;
    public GameObject? warning_ui;

    /// <summary>The open tab: 0 car, 1 map, 2 mode.</summary>
    public int OpenTab { get; private set; } = -1;

    protected override void OnStart()
    {
        if (Engine.Preferences.GetInt(PrefKeys.selection) != 0)
        {
            map_selection();
        }
        else
        {
            car_selection();
        }
    }

    protected override void OnFrame()
    {
        // The warning panel takes the keys while it is shown.
        if (warning_ui is { ActiveSelf: true })
        {
            return;
        }

        int tab = MenuInput.TabNumber(Engine);
        if (MenuInput.NextTab(Engine))
        {
            tab = (OpenTab + 1) % 3;
        }
        else if (MenuInput.PreviousTab(Engine))
        {
            tab = (OpenTab + 2) % 3;
        }
        else if (MenuInput.Back(Engine))
        {
            if (OpenTab <= 0)
            {
                Engine.Scenes.Load(WorldNames.SceneNames.main_menu);
                return;
            }

            tab = OpenTab - 1;
        }

        if (tab >= 0 && tab != OpenTab)
        {
            Open(tab);
        }
    }

    public void car_selection() => Open(0);

    public void map_selection() => Open(1);

    public void mode_selection() => Open(2);

    /// <summary>Hides the not-enough-money panel.</summary>
    public void btn_desactivator() => warning_ui?.SetActive(false);

    private void Open(int tab)
    {
        OpenTab = tab;

        // Each step goes map, car, mode, so the car tab's activation (time scale 1.5) wins over the map tab's.
        Switch(map_selection_script, tab == 1);
        Switch(car_selection_script, tab == 0);
        Switch(mode_selection_script, tab == 2);
        Tint(map_image, tab == 1);
        Tint(car_image, tab == 0);
        Tint(mode_image, tab == 2);
        map_selection_utulities?.SetActive(tab == 1);
        car_selection_utulities?.SetActive(tab == 0);
        mode_selection_utulities?.SetActive(tab == 2);
        map_ui?.SetActive(tab == 1);
        car_ui?.SetActive(tab == 0);
        mode_ui?.SetActive(tab == 2);
    }

    private static void Switch(Behaviour? tab, bool on)
    {
        if (tab != null)
        {
            tab.Enabled = on;
        }
    }

    private void Tint(Image? image, bool selected)
    {
        if (image != null)
        {
            image.Color = selected ? button_selected : button_unselected;
        }
    }
}
