/*
 * Builds the scene the bank van tests share and offers the two things they do most: finding the
 * van that is out and capturing it. Build wires player, indicator, manager, vans and bags inside
 * one authoring scope, and then optionally runs a first frame. The vans start parked; the manager
 * sends them out as game time passes, so a test must advance the world before Active returns one
 * and before it calls Capture.
 */
namespace Velkaro.Game.Tests.Economy;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Modes;

/// <summary>A player marker at the origin, vans without physics on square routes, their bags, the manager and the indicator.</summary>
internal sealed class BankVanRig
{
    public required TestWorld World { get; init; }

    public required GameObject Player { get; init; }

    public required bank_cars_manager Manager { get; init; }

    public required List<Bank_Car> Vans { get; init; }

    public required List<bank_car_money> Bags { get; init; }

    public required levels_gameplay Indicator { get; init; }

    public required List<string> Log { get; init; }

    /// <summary>
    /// Builds <paramref name="vans"/> vans, each on a square route of side 80 m centred <paramref name="routeDistance"/>
    /// m from the player along +x, parked at their route's first waypoint.
    /// </summary>
    public static BankVanRig Build(TestWorld w, int vans = 2, float routeDistance = 400f, bool start = true)
    {
        // Static game state outlives a test's world, so it is cleared before anything is built on
        // it.
        GameStatics.Reset();
        var log = new List<string>();
        // Subscribed before the scene exists so that messages from start-up are collected too.
        w.Engine.Log.LineWritten += log.Add;
        var list = new List<Bank_Car>();
        var bags = new List<bank_car_money>();
        bank_cars_manager manager;
        levels_gameplay indicator;
        GameObject player;
        using (w.Engine.BeginAuthoring())
        {
            player = w.Create("car", Vector3.Zero, WorldNames.Tags.Player);
            indicator = w.Create("indicator").AddComponent(new levels_gameplay());
            manager = w.Create("bank_cars_manager").AddComponent(new bank_cars_manager { lg = indicator });
            for (int v = 0; v < vans; v++)
            {
                // Routes lie 200 m apart along z. With the default distance, van 1 is centred on
                // (400, 0, 200) and starts at its first corner, (360, 0, 160).
                var centre = new Vector3(routeDistance, 0f, v * 200f);
                var points = new List<GameObject>();
                foreach (var c in new[] { new Vector3(-40f, 0f, -40f), new Vector3(40f, 0f, -40f), new Vector3(40f, 0f, 40f), new Vector3(-40f, 0f, 40f) })
                {
                    points.Add(w.Create("wp", centre + c));
                }

                var bag = w.Create("bag_" + v);
                // The bag is switched off before its component is added, so it does not begin as a
                // bag waiting to be collected.
                bag.SetActive(false);
                bags.Add(bag.AddComponent(new bank_car_money { bcm = manager }));
                var van = w.Create("van_" + v, points[0].Transform.Position, WorldNames.Tags.BankCar);
                var explosion = w.Create("explosion", parent: van.Transform);
                explosion.SetActive(false);
                list.Add(van.AddComponent(new Bank_Car
                {
                    points = points,
                    bank_car_money = bag,
                    damage_value = 0.25f,
                    rot_speed = 2f,
                    explosion = explosion,
                    health_img = w.Create("health_" + v).AddComponent(new Image()),
                }));
                van.SetActive(false);
                // The list is filled after the manager was added, but still within the authoring
                // scope and before the first frame.
                manager.bank_cars.Add(van);
            }
        }

        // Passing false leaves the scene unstepped, so a caller can change it before the first
        // frame.
        if (start)
        {
            w.Frames(1);
        }

        return new BankVanRig { World = w, Player = player, Manager = manager, Vans = list, Bags = bags, Indicator = indicator, Log = log };
    }

    /// <summary>The van out right now.</summary>
    public Bank_Car? Active => Vans.Find(v => v.GameObject.ActiveSelf);

    /// <summary>Kills the van out and drives the player onto its bag.</summary>
    public void Capture()
    {
        // Needs a van to be out. The local keeps hold of it, since Active stops returning a van
        // once it is parked.
        var van = Active!;
        van.die();
        // Gives the dying van time to drop its bag; the position read next would otherwise be
        // where the bag was parked.
        World.GameSeconds(0.1f);
        Player.Transform.Position = van.bank_car_money!.Transform.Position;
        World.Frames(2);
    }
}
