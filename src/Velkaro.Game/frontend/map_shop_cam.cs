namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Services;

/// <summary>
/// The map tab of the selection scene, on the shop camera: the camera rests behind and above the map model on
/// show; a swipe (or Left/Right) steps the row once it has settled; the panel shows name, price or state,
/// difficulty and balance; the button buys or selects the map. Choosing a map stores its name under
/// <c>selected_map</c> and moves the selection on to the mode tab.
/// </summary>
public sealed class map_shop_cam : Behaviour
{
    // Authored.
    public List<GameObject> maps = new();
    public int cam_fwd;
    public int cam_up;
    public Label? name_text;
    public Label? Price_text;
    public Label? total_money;
    public Label? button_text;
    public GameObject? buy_btn;
    public Image? purchase_btn;
    public Color purchased_btn_color = Color.White;
    public Color normal_btn_color = Color.White;
    public Image? difficulty_img;
    public GameObject? warning_ui;
    public AudioClip? purchase_sound;
    public GameObject? rating_manager_obj;
    public main_menu_manager? menu_manager;

    // Run state.
    public short i;
    public bool can_change = true;
    public string name = string.Empty;
    public readonly Dictionary<string, object> eventParameters = new(StringComparer.Ordinal);
    public string report = string.Empty;

    private AudioSource? _source;
    private bool _stickHeld;
    private float _shownMoney = float.NaN;

    protected override void OnActivate()
    {
        var prefs = Engine.Preferences;
        if (prefs.GetInt(PrefKeys.first_time) == 0)
        {
            prefs.SetFloat(PrefKeys.all_player_money, 2700f);
        }

        _source = GetComponent<AudioSource>();
        i = maps.Count > 0 && Map(0) is { is_purchased: true } ? (short)prefs.GetInt(PrefKeys.next_map_index) : (short)0;
        Time.TimeScale = 1f;
        _shownMoney = float.NaN;
        ShowBalance(prefs.GetFloat(PrefKeys.all_player_money));
        name_price_check();
    }

    protected override void OnLateFrame()
    {
        ShowBalance(Engine.Preferences.GetFloat(PrefKeys.all_player_money));
        var step = MenuInput.SwipeStep(Engine) ?? MenuInput.KeyStep(Engine, ref _stickHeld);
        if (step != null)
        {
            Ui_change(step);
        }

        moveto();
    }

    protected override void OnDeactivate()
    {
        if (_source != null && _source.Clip != purchase_sound)
        {
            _source.Clip = null;
        }
    }

    /// <summary>Steps to the next map for "right", the previous for anything else, only once settled; wraps.</summary>
    public void Ui_change(string dir)
    {
        if (can_change)
        {
            i = (short)(dir == "right" ? i + 1 : i - 1);
        }

        Wrap();
        name_price_check();
    }

    /// <summary>The buy/select button. It does not look at "coming soon": that map's button is hidden.</summary>
    public void shop_buttons()
    {
        Wrap();
        if ((uint)i >= (uint)maps.Count)
        {
            return;
        }

        var prefs = Engine.Preferences;
        name = map_class.OwnershipKey(i);
        string mapName = maps[i].Name;
        if (prefs.GetInt(name) != 0)
        {
            prefs.SetString(PrefKeys.selected_map, mapName);
            prefs.Save();
            menu_manager?.mode_selection();
            return;
        }

        float price = Map(i)?.price ?? 0f;
        float balance = prefs.GetFloat(PrefKeys.all_player_money);
        if (balance < price)
        {
            warning_ui?.SetActive(true);
            return;
        }

        balance -= price;
        prefs.SetInt(name, 1);
        prefs.SetFloat(PrefKeys.all_player_money, balance);
        ShowBalance(balance);
        if (_source != null)
        {
            _source.Clip = purchase_sound;
            _source.Volume = 0.7f;
            _source.Play();
        }

        next_map();
        if (mapName is WorldNames.SceneNames.INDIA or WorldNames.SceneNames.ROME or WorldNames.SceneNames.EGYPT)
        {
            rating_manager_obj?.SetActive(true);
        }

        prefs.SetString(PrefKeys.selected_map, mapName);
        prefs.SetString(PrefKeys.last_bought_map, mapName);
        prefs.Save();
        menu_manager?.mode_selection();
        report = shop_buttons_manager.PurchaseEvent;
        eventParameters["Map name"] = mapName;
        eventParameters["Unlock Type"] = "Game currency purchase";
        try
        {
            GameServices.For(Engine).Analytics?.LogEvent(report, eventParameters);
        }
        catch (Exception)
        {
            // The purchase stands whatever the analytics service does.
        }
    }

    /// <summary>Loads "car_shop_mobile".</summary>
    public void back() => Engine.Scenes.Load(WorldNames.SceneNames.car_shop_mobile);

    /// <summary>Refreshes the panel for the map on show.</summary>
    public void name_price_check()
    {
        if ((uint)i >= (uint)maps.Count)
        {
            return;
        }

        var map = Map(i);
        SetText(name_text, maps[i].Name);
        bool soon = map?.coming_soon ?? false;
        float price = map?.price ?? 0f;
        string priceText = soon ? "Coming soon" : price == 0f ? "FREE !" : ShopText.Price(price);
        buy_btn?.SetActive(!soon);
        name = map_class.OwnershipKey(i);
        bool owned = Engine.Preferences.GetInt(name) != 0;
        if (owned && price != 0f)
        {
            priceText = "Bought !";
        }

        SetText(Price_text, priceText);
        SetText(button_text, owned ? "Select" : "Buy");
        if (purchase_btn != null)
        {
            purchase_btn.Color = owned ? purchased_btn_color : normal_btn_color;
        }

        if (difficulty_img != null)
        {
            difficulty_img.FillAmount = map?.difficulty ?? 0f;
        }
    }

    /// <summary>
    /// After a purchase: the first later map neither owned nor coming soon becomes the next to suggest; the
    /// second-to-last map counts as the end of the row. Always ends with a save.
    /// </summary>
    public void next_map()
    {
        var prefs = Engine.Preferences;
        int endOfRow = maps.Count - 2;
        if (i == endOfRow)
        {
            prefs.SetFloat(PrefKeys.next_map_price, 100000000f);
            prefs.SetInt(PrefKeys.next_map_index, endOfRow);
            prefs.Save();
            return;
        }

        for (int j = i + 1; j < maps.Count; j++)
        {
            var map = Map(j);
            if (map != null && !map.is_purchased && !map.coming_soon)
            {
                prefs.SetFloat(PrefKeys.next_map_price, map.price);
                prefs.SetInt(PrefKeys.next_map_index, j);
                prefs.Save();
                break;
            }
        }

        prefs.Save();
    }

    /// <summary>The camera glides to rest behind and above the map on show and looks at it.</summary>
    public void moveto()
    {
        Wrap();
        if ((uint)i >= (uint)maps.Count)
        {
            return;
        }

        var mapPos = maps[i].Transform.Position;
        var rest = mapPos - new Vector3(0f, 0f, cam_fwd) + new Vector3(0f, cam_up, 0f);
        float dt = Time.DeltaTime;
        var pos = MathX.Lerp(Transform.Position, rest, dt * 4f);
        Transform.Position = pos;
        var look = mapPos - pos;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(look, Vector3.UnitY), dt * 3f);
        }

        can_change = Vector3.Distance(Transform.Position, rest) < 10f;
    }

    private void Wrap()
    {
        if (i >= maps.Count)
        {
            i = 0;
        }
        else if (i < 0)
        {
            i = (short)(maps.Count - 1);
        }
    }

    private map_class? Map(int index) => (uint)index < (uint)maps.Count ? maps[index].GetComponent<map_class>() : null;

    private void ShowBalance(float money)
    {
        if (total_money == null || money == _shownMoney)
        {
            return;
        }

        _shownMoney = money;
        total_money.Text = ShopText.Balance(money);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
