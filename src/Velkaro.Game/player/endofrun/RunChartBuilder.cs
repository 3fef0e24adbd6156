/*
 * Builds a translucent panel in the card's top-right corner, fills it with fixed captions and an
 * empty plot, then attaches the RunChart that draws there. Build runs once per card and lays
 * everything out from the panel's bottom-left corner through Pin. The sampler is only passed on;
 * RunChart reads it at each draw and rewrites the labels handed to it.
 */
namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Puts the run chart on the end-of-run statistics card, right of the rows: legend, plot and axis labels.</summary>
public static class RunChartBuilder
{
    private const float Width = 260f;
    private const float Height = 238f;

    public static RunChart Build(GameObject card, RunChartSampler sampler)
    {
        var panel = card.CreateChild("run_chart");
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 1f);
        rt.AnchoredPosition = new Vector2(-16f, -46f);
        rt.SizeDelta = new Vector2(Width, Height);
        panel.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.05f), CornerRadius = 10f, RaycastTarget = false });

        Legend(panel, "SPEED", RunChart.SpeedColor, 10f);
        Legend(panel, "STARS", RunChart.StarsColor, 76f);
        // ArmourColor has an alpha of 0.2 for the wide band, so the small swatch gets its own
        // stronger green; change the two together.
        Legend(panel, "ARMOUR", new Color(0.35f, 0.9f, 0.5f), 138f);
        Legend(panel, "$", RunChart.MoneyColor, 214f);

        var plotObject = panel.CreateChild("plot");
        var plot = plotObject.AddComponent<RectTransform>();
        plot.AnchorMin = plot.AnchorMax = plot.Pivot = Vector2.Zero;
        plot.AnchoredPosition = new Vector2(10f, 40f);
        // Leaves 40 below for markers and times and 34 above for the legend: 240 by 164. RunChart
        // divides this size into columns, so 120 columns are 2 units wide each.
        plot.SizeDelta = new Vector2(Width - 20f, Height - 40f - 34f);
        plotObject.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.25f), RaycastTarget = false });

        var top = Text(panel, "chart_top_speed", "100 KM/H", 12f, RunChart.SpeedColor, TextAlignment.MiddleLeft);
        // Sits just inside the plot's top edge, at 188 to 204, because the text names the speed at
        // full plot height.
        Pin(top.Rect, new Vector2(12f, Height - 34f - 16f), new Vector2(120f, 16f));
        var start = Text(panel, "chart_start", "0:00", 13f, PlayerHudBuilder.CaptionColor, TextAlignment.MiddleLeft);
        Pin(start.Rect, new Vector2(10f, 4f), new Vector2(60f, 18f));
        var end = Text(panel, "chart_end", "0:00", 13f, PlayerHudBuilder.CaptionColor, TextAlignment.MiddleRight);
        Pin(end.Rect, new Vector2(Width - 70f, 4f), new Vector2(60f, 18f));
        var empty = Text(panel, "chart_empty", "TOO SHORT TO CHART", 14f, PlayerHudBuilder.CaptionColor);
        Pin(empty.Rect, new Vector2(10f, Height * 0.5f - 10f), new Vector2(Width - 20f, 20f));
        empty.GameObject.SetActive(false);

        var chart = panel.AddComponent(new RunChart
        {
            sampler = sampler,
            plot = plot,
            top_speed_text = top,
            end_time_text = end,
            empty_text = empty,
        });
        // Needs the plot set above, otherwise it returns without making anything.
        chart.MakePieces();
        return chart;
    }

    /// <summary>
    /// Captions are not measured, so a longer one means moving the x of those after it. Swatch and
    /// text share a centre line at 221.
    /// </summary>
    private static void Legend(GameObject panel, string caption, Color color, float x)
    {
        var swatch = panel.CreateChild("legend_" + caption);
        var rt = swatch.AddComponent<RectTransform>();
        Pin(rt, new Vector2(x, Height - 22f), new Vector2(10f, 10f));
        swatch.AddComponent(new Image { Color = color, CornerRadius = 2f, RaycastTarget = false });
        var label = Text(panel, "legend_text_" + caption, caption, 13f, PlayerHudBuilder.CaptionColor, TextAlignment.MiddleLeft);
        Pin(label.Rect, new Vector2(x + 14f, Height - 26f), new Vector2(60f, 18f));
    }

    private static void Pin(RectTransform rt, Vector2 bottomLeft, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = bottomLeft;
        rt.SizeDelta = size;
    }

    /// <summary>
    /// Leaves the label unplaced; callers must Pin it afterwards.
    /// </summary>
    private static Label Text(GameObject parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Shadow = false });
    }
}
