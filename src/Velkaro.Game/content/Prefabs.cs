namespace Velkaro.Game.Content;

/// <summary>
/// Every content recipe of the game. The game attaches its components through <see cref="Prefab.SetDecorator"/>;
/// the recipes themselves build only meshes, bodies, colliders, sounds and effects, with the tags, layers and
/// child order the game's components rely on (documented on each recipe).
/// </summary>
public static partial class Prefabs
{
    /// <summary>Every recipe, for listings and checks.</summary>
    public static IReadOnlyList<Prefab> All => new[]
    {
        PlayerCar, PoliceCar, ArmouredCar, BankVan, MoneyBag, TrafficBody, TrafficCarrier,
        Helicopter, EscapeHelicopter, Jet, Missile, HeavyMissile, Paratrooper, Mine, WreckingBall,
        Turret, MountedGun, RoadblockPoint, AirStrike,
        MoneyPack, BonusBox, EscapePoint,
        Explosion, Smoke, Fire, Nitro, Skid, PickupEffect, DamageLabel, RewardLabel, AwardLabel, ScorchMark,
        Bullet, PlayerBullet, MenBullet,
        Train, TrafficLight, StopVolume, CrossingAlarm, CrossingBoom, Bollards, Prop,
        AgentTrafficCar, PhysicsTrafficCar, RacingCar,
        NavPoliceCar, Runner, Walker,
    };

    /// <summary>The recipe called <paramref name="name"/>, or null.</summary>
    public static Prefab? Find(string name)
    {
        foreach (var p in All)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }
}
