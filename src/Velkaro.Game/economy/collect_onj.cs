namespace Velkaro.Game.Economy;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>The bonus box's pack: within 10 m of the player it tells its manager (its parent) to start the draw.</summary>
public sealed class collect_onj : Behaviour
{
    public const float PickupDistance = 10f;

    public GameObject? player;
    public float distance;

    private bonus_manager? _manager;

    protected override void OnStart()
    {
        player = PlayerCar.Find(Engine);
        _manager = Transform.Parent?.GameObject.GetComponent<bonus_manager>();
    }

    protected override void OnLateFrame()
    {
        player ??= PlayerCar.Find(Engine);
        if (player == null)
        {
            return;
        }

        distance = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (distance < PickupDistance && _manager != null)
        {
            _manager.do_reward = true;
        }
    }
}
