namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;

/// <summary>The wanted level and money panel as built: the five star icons in order and the money read-out.</summary>
public sealed class PursuitHud
{
    public PursuitHud(GameObject root, GameObject panel, Image[] stars, Label money)
    {
        Root = root;
        Panel = panel;
        Stars = stars;
        Money = money;
    }

    /// <summary>The panel's canvas object.</summary>
    public GameObject Root { get; }

    /// <summary>The panel; its first label is the money read-out (the ledger looks it up there).</summary>
    public GameObject Panel { get; }

    /// <summary>The five star icons, in order, in their unreached colour.</summary>
    public Image[] Stars { get; }

    public Label Money { get; }
}
