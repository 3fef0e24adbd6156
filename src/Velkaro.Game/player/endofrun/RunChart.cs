namespace Velkaro.Game.Player;

using System.Globalization;
using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The end-of-run chart: the run second by second, speed as a line, stars as steps, armour as a filled band and
/// money events as markers along the bottom, with the time and top speed written on it. Drawn from interface
/// images each time the end-of-run screen shows (a revived run ends again with a longer chart); the images are
/// made with the map (<see cref="MakePieces"/>) and reused, so the first end of a run builds nothing.
/// </summary>
public sealed class RunChart : Behaviour
{
    public const int MaxColumns = 120;
    public const int MaxMarkers = 40;

    public static readonly Color SpeedColor = new(0.55f, 0.85f, 1f);
    public static readonly Color StarsColor = EndOfRunScreens.Gold;
    public static readonly Color ArmourColor = new(0.25f, 0.85f, 0.45f, 0.2f);
    public static readonly Color MoneyColor = new(1f, 0.86f, 0.25f);

    public RunChartSampler? sampler;

    /// <summary>The plot area (inside the legend and axis labels).</summary>
    public RectTransform? plot;

    public Label? top_speed_text;

    public Label? end_time_text;

    public Label? empty_text;

    private readonly Image[] _armour = new Image[MaxColumns];
    private readonly Image[] _stars = new Image[MaxColumns];
    private readonly Image[] _starRisers = new Image[MaxColumns];
    private readonly Image[] _speed = new Image[MaxColumns];
    private readonly Image[] _markers = new Image[MaxMarkers];
    private bool _made;

    /// <summary>Columns drawn the last time the chart showed.</summary>
    public int Columns { get; private set; }

    /// <summary>Money markers drawn the last time the chart showed.</summary>
    public int Markers { get; private set; }

    protected override void OnActivate() => Draw();

    /// <summary>Lays the chart out from the samples so far.</summary>
    public void Draw()
    {
        if (plot == null || sampler == null)
        {
            return;
        }

        MakePieces();
        int n = sampler.Count;
        var size = plot.SizeDelta;
        Columns = Math.Min(n, MaxColumns);
        empty_text?.GameObject.SetActive(n < 2);
        float topSpeed = 0f;
        for (int i = 0; i < n; i++)
        {
            topSpeed = Math.Max(topSpeed, sampler.Speed(i));
        }

        // The speed scale ends at a round 50 km/h above the fastest moment, at least 100.
        float scale = MathF.Max(100f, MathF.Ceiling(topSpeed / 50f) * 50f);
        float width = Columns > 0 ? size.X / Columns : 0f;
        float previousSpeedY = -1f;
        int previousStars = -1;
        Markers = 0;
        long lastMoney = n > 0 ? sampler.Money(0) : 0;
        for (int c = 0; c < MaxColumns; c++)
        {
            bool on = c < Columns;
            _armour[c].GameObject.SetActive(on);
            _stars[c].GameObject.SetActive(on);
            _speed[c].GameObject.SetActive(on);
            _starRisers[c].GameObject.SetActive(false);
            if (!on)
            {
                continue;
            }

            // Each column covers its share of the run: the mean speed and armour, the highest stars.
            int from = c * n / Columns;
            int to = Math.Max(from + 1, (c + 1) * n / Columns);
            float speed = 0f, armour = 0f;
            int stars = 0;
            long money = lastMoney;
            for (int i = from; i < to; i++)
            {
                speed += sampler.Speed(i);
                armour += sampler.Armour(i);
                stars = Math.Max(stars, sampler.Stars(i));
                money = sampler.Money(i);
            }

            speed /= to - from;
            armour /= to - from;
            float x = c * width;
            Set(_armour[c], x, 0f, width + 0.5f, Math.Clamp(armour, 0f, 1f) * size.Y);

            float starsY = stars / 5f * size.Y;
            Set(_stars[c], x, starsY - 1.5f, width + 0.5f, 3f);
            if (previousStars >= 0 && previousStars != stars)
            {
                float low = MathF.Min(previousStars, stars) / 5f * size.Y;
                Set(_starRisers[c], x - 1.5f, low, 3f, MathF.Abs(stars - previousStars) / 5f * size.Y);
                _starRisers[c].GameObject.SetActive(true);
            }

            previousStars = stars;

            // The line joins this column's speed to the last one's as a vertical run, so it reads as a line.
            float speedY = Math.Clamp(speed / scale, 0f, 1f) * size.Y;
            float lowY = previousSpeedY < 0f ? speedY : MathF.Min(previousSpeedY, speedY);
            float highY = previousSpeedY < 0f ? speedY : MathF.Max(previousSpeedY, speedY);
            Set(_speed[c], x, lowY - 1.5f, width + 0.5f, highY - lowY + 3f);
            previousSpeedY = speedY;

            if (money > lastMoney && Markers < MaxMarkers)
            {
                var marker = _markers[Markers++];
                Set(marker, x + width * 0.5f - 5f, -16f, 10f, 10f);
                marker.GameObject.SetActive(true);
            }

            lastMoney = money;
        }

        for (int m = Markers; m < MaxMarkers; m++)
        {
            _markers[m].GameObject.SetActive(false);
        }

        Span<char> text = stackalloc char[24];
        if (top_speed_text != null && text.TryWrite(CultureInfo.InvariantCulture, $"{scale:0} KM/H", out int written))
        {
            top_speed_text.SetText(text[..written]);
        }

        if (end_time_text != null)
        {
            // On the run clock's scale, so the axis ends where the TIME row does.
            int shown = (int)(n / Economy.time_manger.ClockDivisor);
            if (text.TryWrite(CultureInfo.InvariantCulture, $"{shown / 60}:{shown % 60:00}", out written))
            {
                end_time_text.SetText(text[..written]);
            }
        }
    }

    private static void Set(Image image, float x, float y, float w, float h)
    {
        var rt = image.GameObject.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(MathF.Max(1f, w), MathF.Max(1f, h));
    }

    /// <summary>Makes the chart's images under the plot, switched off; the map build calls it, drawing does too if it was not.</summary>
    public void MakePieces()
    {
        if (_made)
        {
            return;
        }

        if (plot == null)
        {
            return;
        }

        _made = true;
        var parent = plot.GameObject;
        for (int c = 0; c < MaxColumns; c++)
        {
            _armour[c] = Piece(parent, "armour", ArmourColor);
        }

        for (int c = 0; c < MaxColumns; c++)
        {
            _stars[c] = Piece(parent, "stars", StarsColor);
            _starRisers[c] = Piece(parent, "stars_rise", StarsColor);
        }

        for (int c = 0; c < MaxColumns; c++)
        {
            _speed[c] = Piece(parent, "speed", SpeedColor);
        }

        for (int m = 0; m < MaxMarkers; m++)
        {
            _markers[m] = Piece(parent, "money", MoneyColor, EndOfRunArt.Disc);
        }
    }

    private static Image Piece(GameObject parent, string name, Color color, Texture? sprite = null)
    {
        var go = parent.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        var image = go.AddComponent(new Image { Color = color, Sprite = sprite, RaycastTarget = false });
        go.SetActive(false);
        return image;
    }
}
