/*
 * Drives the HUD widgets that ShowcaseScene assigns, skipping those left null. OnFrame updates the
 * bar, counter, gauge and volume; a button click reaches OnBoost, whose changes show when OnFrame
 * next runs.
 */
namespace Velkaro.Host.Showcase;

using Velkaro.Engine;

/// <summary>Animates the showcase HUD: the nitro bar fills and drains, money counts up, BOOST adds a burst.</summary>
internal sealed class ShowcaseHud : Behaviour
{
    private int _money;
    /// <summary>
    /// No first value equals -1, so the first frame writes the text; later frames write it only
    /// when the number changes.
    /// </summary>
    private int _shownMoney = -1;
    private int _shownArmour = -1;
    private float _boost;

    public Image? Fill { get; set; }

    public Image? Radial { get; set; }

    public Label? Money { get; set; }

    public Label? Armour { get; set; }

    public Button? Boost { get; set; }

    public ScrollBar? Volume { get; set; }

    protected override void OnStart()
    {
        if (Boost != null)
        {
            Boost.Clicked += OnBoost;
        }
    }

    protected override void OnFrame()
    {
        float t = (float)Time.Now;
        _boost = MathF.Max(0f, _boost - Time.DeltaTime);
        if (Fill != null)
        {
            Fill.FillAmount = _boost > 0f ? 1f : 0.5f + 0.45f * MathF.Sin(t * 0.9f);
        }

        // The 1 added after truncation keeps the counter moving on very short frames: 0.016 s
        // gives 19 + 1 = 20.
        _money += (int)(Time.DeltaTime * 1234f) + 1;
        if (Money != null && _money != _shownMoney)
        {
            _shownMoney = _money;
            Money.Text = _money.ToString("00000000", System.Globalization.CultureInfo.InvariantCulture) + " $";
        }

        // Swings between 25 and 95, hence a fill of 0.25 to 0.95.
        int armour = (int)(60f + 35f * MathF.Sin(t * 0.4f));
        if (Radial != null && Armour != null && armour != _shownArmour)
        {
            _shownArmour = armour;
            Radial.FillAmount = armour / 100f;
            Armour.Text = armour.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        if (Volume != null)
        {
            Engine.Audio.ListenerVolume = Volume.Value;
        }
    }

    private void OnBoost()
    {
        _boost = 2f;
        _money += 500;
    }
}
