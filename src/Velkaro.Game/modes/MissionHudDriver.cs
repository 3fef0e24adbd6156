namespace Velkaro.Game.Modes;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;

/// <summary>Keeps the mission interface's own parts current: the mission number in the panel title, and the bank van's health bar shown while a van drives.</summary>
public sealed class MissionHudDriver : Behaviour
{
    public Label? title;
    public bank_cars_manager? bcm;
    public GameObject? van_panel;

    /// <summary>The mission panel and its rows below the title; the panel fits the rows shown.</summary>
    public RectTransform? panel;
    public GameObject?[] rows = Array.Empty<GameObject?>();
    public float row_height = 34f;
    public float panel_base = 52f;

    private int _rowsShown = -1;

    protected override void OnStart()
    {
        if (title != null)
        {
            int number = Engine.Preferences.GetInt(PrefKeys.missions_succeded) + 1;
            title.Text = "MISSION " + number.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnLateFrame()
    {
        FitPanel();
        if (van_panel == null)
        {
            return;
        }

        var van = bcm != null && !bcm.IsRemoved ? bcm.CurrentVan : null;
        bool show = van != null && van.ActiveInHierarchy && van.GetComponent<Bank_Car>() is { dying: false };
        if (van_panel.ActiveSelf != show)
        {
            van_panel.SetActive(show);
        }
    }

    private void FitPanel()
    {
        if (panel == null || panel.GameObject.IsRemoved)
        {
            return;
        }

        int shown = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row != null && !row.IsRemoved && row.ActiveSelf)
            {
                // The escape row may sit in the second row's place; the panel reaches to the lowest row shown.
                var rt = row.GetComponent<RectTransform>();
                int slot = rt != null ? (int)MathF.Round((-rt.AnchoredPosition.Y - 40f) / row_height) + 1 : i + 1;
                shown = Math.Max(shown, slot);
            }
        }

        if (shown != _rowsShown)
        {
            _rowsShown = shown;
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, panel_base - 8f + shown * row_height);
        }
    }
}
