namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Game.Scenes.City;

/// <summary>Small road networks the autopilot's planning tests share.</summary>
internal static class RoadGraphs
{
    /// <summary>A(0) - B(1) - C(2) along x, and a detour A - D(3) - E(4) - F(5) - C one block (100 m) north.</summary>
    public static RoadGraph Detour()
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddNode(new Vector3(200, 0, 0));
        g.AddNode(new Vector3(0, 0, 100));
        g.AddNode(new Vector3(100, 0, 100));
        g.AddNode(new Vector3(200, 0, 100));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        g.AddEdge(1, 2, 12, 1, RoadKind.Street);
        g.AddEdge(0, 3, 12, 1, RoadKind.Street);
        g.AddEdge(3, 4, 12, 1, RoadKind.Street);
        g.AddEdge(4, 5, 12, 1, RoadKind.Street);
        g.AddEdge(5, 2, 12, 1, RoadKind.Street);
        return g;
    }
}
