namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// Shows and hides objects that live outside this one's hierarchy together with it. On the in-run interface
/// it takes the wanted-level panel (a canvas of its own) and the mini-map camera along, so the revive and
/// end-of-run screens, which hide the in-run interface, hide them too.
/// </summary>
public sealed class ShownWith : Behaviour
{
    public List<GameObject> Companions { get; } = new();

    protected override void OnActivate() => Show(true);

    protected override void OnDeactivate() => Show(false);

    private void Show(bool shown)
    {
        for (int i = 0; i < Companions.Count; i++)
        {
            var c = Companions[i];
            if (c != null && !c.IsRemoved && c.ActiveSelf != shown)
            {
                c.SetActive(shown);
            }
        }
    }
}
