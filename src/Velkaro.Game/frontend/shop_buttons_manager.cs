namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Services;

/// <summary>
/// The car tab of the selection scene, on the shop camera: glides the camera from car to car, steps the row on a
/// swipe (or Left/Right) once the camera has settled, shows the car's name, price or state, armour and speed bars
/// and the balance, and buys or selects the car on show. Choosing a car stores it under <c>selected_car</c> and
/// moves the selection on to the map tab.
/// </summary>
public sealed class shop_buttons_manager : Behaviour
{
    public const string PurchaseEvent = "Skin Unlock";

    // Authored.
    public List<GameObject> cars = new();
    public List<AudioClip> exhausts = new();
    public Vector3 field;
    public Label? car_name;
    public Label? car_price;
    public Label? total_money;
    public Label? button_text;
    public Image? purchase_btn;
    public Color purchased_btn_color = Color.White;
    public Color normal_btn_color = Color.White;
    public Color green = Color.White;
    public Image? armor_img;
    public Image? speed_img;
    public GameObject? warning_ui;
    public AudioClip? purchase_sound;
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
        Time.TimeScale = 1.5f;
        i = cars.Count > 0 && Car(0) is { is_purchased: true } ? (short)Engine.Preferences.GetInt(PrefKeys.next_car_index) : (short)0;
        if ((uint)i >= (uint)cars.Count)
        {
            // A hand-edited next car beyond the row shows the first car rather than nothing.
            i = 0;
        }

        _source = GetComponent<AudioSource>();
        if (_source != null)
        {
            _source.Volume = 0.27f;
            _source.Clip = Exhaust(i);
            _source.Play();
        }

        _shownMoney = float.NaN;
        name_price_check();
    }

    protected override void OnLateFrame()
    {
        ShowBalance(Engine.Preferences.GetFloat(PrefKeys.all_player_money));
        moveto();
        shake_obj();
        var step = MenuInput.SwipeStep(Engine) ?? MenuInput.KeyStep(Engine, ref _stickHeld);
        if (step != null)
        {
            Ui_change(step);
        }
    }

    protected override void OnDeactivate()
    {
        if (_source != null && _source.Clip != purchase_sound)
        {
            _source.Clip = null;
        }
    }

    /// <summary>Steps to the next car for "right", the previous for anything else, only while the camera has settled; wraps.</summary>
    public void Ui_change(string dir)
    {
        if (can_change)
        {
            i = (short)(dir == "right" ? i + 1 : i - 1);
        }

        if (i >= cars.Count)
        {
            i = 0;
        }
        else if (i < 0)
        {
            i = (short)(cars.Count - 1);
        }

        if (_source != null)
        {
            _source.Clip = Exhaust(i);
            _source.Stop();
            _source.Play();
        }

        name_price_check();
    }

    /// <summary>The buy/select button.</summary>
    public void shop_buttons()
    {
        var prefs = Engine.Preferences;
        name = car_class.OwnershipKey(i);
        var car = Car(i);
        if (prefs.GetInt(name) != 0)
        {
            prefs.SetInt(PrefKeys.selected_car, i);
            menu_manager?.map_selection();
        }
        else if (car != null && prefs.GetFloat(PrefKeys.all_player_money) >= car.price)
        {
            float balance = prefs.GetFloat(PrefKeys.all_player_money) - car.price;
            prefs.SetInt(name, 1);
            prefs.SetFloat(PrefKeys.all_player_money, balance);
            prefs.Save();
            ShowBalance(balance);
            if (_source != null)
            {
                _source.Clip = purchase_sound;
                _source.Volume = 0.7f;
                _source.Play();
            }

            next_car();
            prefs.SetInt(PrefKeys.selected_car, i);
            menu_manager?.map_selection();
            Report("Car name", cars[i].Name);
        }
        else
        {
            warning_ui?.SetActive(true);
        }

        name_price_check();
    }

    /// <summary>Loads the main menu.</summary>
    public void back() => Engine.Scenes.Load(WorldNames.SceneNames.main_menu);

    /// <summary>Refreshes the panel for the car on show.</summary>
    public void name_price_check()
    {
        if ((uint)i >= (uint)cars.Count)
        {
            return;
        }

        name = car_class.OwnershipKey(i);
        var car = Car(i);
        bool owned = Engine.Preferences.GetInt(name) != 0;
        SetText(button_text, owned ? "Select" : "Buy");
        if (purchase_btn != null)
        {
            purchase_btn.Color = owned ? purchased_btn_color : normal_btn_color;
        }

        if (car_price != null)
        {
            car_price.Text = owned ? (car != null && car.price == 0f ? "FREE !" : "Bought !") : ShopText.Price(car?.price ?? 0f);
            car_price.Color = green;
        }

        SetText(car_name, cars[i].Name);
    }

    /// <summary>After a purchase: the first later car not owned (as read at creation) becomes the next to suggest.</summary>
    public void next_car()
    {
        var prefs = Engine.Preferences;
        int last = cars.Count - 1;
        if (i == last)
        {
            prefs.SetFloat(PrefKeys.next_car_price, 100000000f);
            prefs.SetInt(PrefKeys.next_car_index, last);
            prefs.Save();
            return;
        }

        for (int j = i + 1; j <= last; j++)
        {
            var car = Car(j);
            if (car != null && !car.is_purchased)
            {
                prefs.SetFloat(PrefKeys.next_car_price, car.price);
                prefs.SetInt(PrefKeys.next_car_index, j);
                return;
            }
        }

        prefs.Save();
    }

    /// <summary>The camera glides to rest behind the car on show and turns to look a little ahead of it.</summary>
    public void moveto()
    {
        if ((uint)i >= (uint)cars.Count)
        {
            return;
        }

        var carPos = cars[i].Transform.Position;
        var rest = carPos - field;
        float dt = Time.DeltaTime;
        var pos = MathX.Lerp(Transform.Position, rest, dt * 3f);
        Transform.Position = pos;
        var look = carPos + new Vector3(0f, 0f, 6f) - pos;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(look, Vector3.UnitY), dt * 2f);
        }

        can_change = Vector3.Distance(pos, rest) < 10f;
    }

    /// <summary>The bars show the car's values and the car on show trembles by a degree about x and z.</summary>
    public void shake_obj()
    {
        if ((uint)i >= (uint)cars.Count)
        {
            return;
        }

        var car = Car(i);
        if (armor_img != null)
        {
            armor_img.FillAmount = car?.armor ?? 0f;
        }

        if (speed_img != null)
        {
            speed_img.FillAmount = car?.speed ?? 0f;
        }

        var t = cars[i].Transform;
        float s = MathF.Sin((float)Time.Now * 20f);
        t.EulerAngles = new Vector3(s, t.EulerAngles.Y, s);
    }

    /// <summary>Sets the balance to 100000000; nothing calls it.</summary>
    public void mmmmmm() => Engine.Preferences.SetFloat(PrefKeys.all_player_money, 100000000f);

    private car_class? Car(int index) => (uint)index < (uint)cars.Count ? cars[index].GetComponent<car_class>() : null;

    private AudioClip? Exhaust(int index) => (uint)index < (uint)exhausts.Count ? exhausts[index] : null;

    private void ShowBalance(float money)
    {
        if (total_money == null || money == _shownMoney)
        {
            return;
        }

        _shownMoney = money;
        total_money.Text = ShopText.Balance(money);
    }

    private void Report(string key, string value)
    {
        report = PurchaseEvent;
        eventParameters[key] = value;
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

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
