namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// The paratrooper group, switched on by the wanted level at four stars: it keeps every paratrooper active and
/// notes whether the car is crawling (below 15 km/h).
/// </summary>
public sealed class PARA_manager : Behaviour
{
    public Transform? player;
    public Turbo_manager? tb;
    public bool inzel;
    public Transform[] paratroopers = Array.Empty<Transform>();

    protected override void OnStart()
    {
        var car = FindWithTag(WorldNames.Tags.Player);
        player = car?.Transform;
        tb = car?.GetComponent<Turbo_manager>();
    }

    protected override void OnFrame()
    {
        inzel = tb != null && tb.car_speed < 15;
        for (int k = 0; k < paratroopers.Length; k++)
        {
            var p = paratroopers[k];
            if (p != null && !p.GameObject.ActiveSelf)
            {
                p.GameObject.SetActive(true);
            }
        }
    }
}
