namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// What a player does about a roadblock (barriers across the road with two parked police cars): once it is put
/// up, the roads through it cost so much that the route goes round, and a car already driving at it on its road
/// turns back before it gets there instead of stopping against the barriers next to the police. Positions are on
/// the ground plane.
/// </summary>
internal sealed class RoadblockWatch
{
    /// <summary>Roads passing this close to a roadblock count as closed by it.</summary>
    public const float BlockMetres = 12f;

    /// <summary>A roadblock this far ahead on the road being driven makes the car turn back.</summary>
    public const float TurnBackMetres = 70f;

    private const float RoadCost = 3000f;

    private readonly List<GameObject> _blocks = new();

    /// <summary>Watches the roadblocks of <paramref name="points"/>: each point's first child is its roadblock.</summary>
    public RoadblockWatch(IReadOnlyList<GameObject>? points)
    {
        if (points == null)
        {
            return;
        }

        for (int i = 0; i < points.Count; i++)
        {
            var t = points[i].Transform;
            if (t.ChildCount > 0)
            {
                _blocks.Add(t.GetChild(0).GameObject);
            }
        }
    }

    /// <summary>Makes every road through a roadblock that is up cost more than any way round.</summary>
    public void AddCosts(RoadRouter router)
    {
        for (int i = 0; i < _blocks.Count; i++)
        {
            if (IsUp(_blocks[i]))
            {
                router.AddCostNear(_blocks[i].Transform.Position, BlockMetres, RoadCost);
            }
        }
    }

    /// <summary>
    /// True when a roadblock that is up lies on the road from <paramref name="from"/> to <paramref name="to"/>
    /// between the car and the far end, within <see cref="TurnBackMetres"/>: the car is to turn back.
    /// </summary>
    public bool Ahead(Vector3 position, Vector3 from, Vector3 to)
    {
        for (int i = 0; i < _blocks.Count; i++)
        {
            var block = _blocks[i];
            if (!IsUp(block) || RoadRouter.AheadOnRoad(position, from, to, block.Transform.Position, BlockMetres) is not { } ahead)
            {
                continue;
            }

            if (ahead > 0f && ahead < TurnBackMetres)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsUp(GameObject block) => !block.IsRemoved && block.ActiveInHierarchy;
}
