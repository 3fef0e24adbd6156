/*
 * Drives navigation agents over grids and road graphs and checks where they end up, how they plan
 * and how they report progress. OpenGround builds an engine with a walkable grid, and Agent adds a
 * configured agent to it. Tests run a frame after set-up, give a destination and advance many
 * frames before checking position and path state. The tolerances leave room for braking and cell
 * size, so a change in speed or acceleration can call for other frame counts.
 */
namespace Velkaro.Engine.Tests.Navigation;

using System.Numerics;

public class NavAgentTests
{
    private static Engine OpenGround(out NavigationArea area, int size = 40)
    {
        var engine = TestEngine.Create();
        // The corner is shifted by half the size to centre the grid on the origin: size 40 covers
        // -20 to 20 on X and Z in cells of 1 m. The caller disposes the engine.
        area = NavigationArea.CreateGrid(new Vector3(-size / 2f, 0f, -size / 2f), size, size, 1f, walkable: true);
        engine.Navigation.Area = area;
        return engine;
    }

    private static NavAgent Agent(Engine engine, Vector3 at, float speed = 6f, float stopping = 0f)
    {
        var go = engine.CreateObject("agent");
        go.Transform.Position = at;
        // At these defaults an agent needs 6 / 12 = 0.5 s, or 25 frames of 0.02 s, to reach or
        // lose full speed. The frame counts in the tests build on that.
        return go.AddComponent(new NavAgent { Speed = speed, Acceleration = 12f, AngularSpeed = 360f, StoppingDistance = stopping });
    }

    [Fact]
    public void Agent_RoutesAroundACarvingObstacle_AndStopsWithinItsStoppingDistance()
    {
        using var engine = OpenGround(out var area);
        var wall = engine.CreateObject("roadblock");
        wall.AddComponent(new NavObstacle { Size = new Vector3(4f, 2f, 20f) });
        var agent = Agent(engine, new Vector3(-15f, 0f, 0f), stopping: 1.5f);
        var goal = new Vector3(15f, 0f, 0f);
        engine.Frames(1);
        agent.Destination = goal;

        bool crossed = false;
        for (int i = 0; i < 600; i++)
        {
            engine.Frames(1);
            var p = agent.Transform.Position;
            // The wall is 4 by 20 m around the origin, so its footprint is |X| < 2 and |Z| < 10.
            // The flag is kept across frames because the final position alone would not reveal a
            // shortcut through it.
            crossed |= MathF.Abs(p.X) < 2f && MathF.Abs(p.Z) < 10f;
        }

        Assert.False(crossed, "the agent drove through the obstacle");
        float left = Vector3.Distance(agent.Transform.Position, goal);
        // The lower bound matters too: an agent that ignored its stopping distance of 1.5 m would
        // end near zero.
        Assert.InRange(left, 1.2f, 1.55f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(agent.RemainingDistance <= 1.55f);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void RemainingDistance_IsThePathLength_AndShrinksAsTheAgentDrives()
    {
        using var engine = OpenGround(out _);
        engine.CreateObject("roadblock").AddComponent(new NavObstacle { Size = new Vector3(4f, 2f, 20f) });
        var agent = Agent(engine, new Vector3(-15f, 0f, 0f));
        engine.Frames(1);

        agent.SetDestination(new Vector3(15f, 0f, 0f));
        Assert.True(agent.PathPending);
        // Until the path is planned in the next frame its length is unknown, and infinity keeps
        // "distance is small" checks from passing too early.
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        engine.Frames(1);

        Assert.False(agent.PathPending);
        float start = agent.RemainingDistance;
        // Around a 20 m wall from 15 m in front of it to 15 m behind it.
        Assert.InRange(start, 2f * MathF.Sqrt(15f * 15f + 10f * 10f) - 1f, 42f);
        engine.Frames(50);
        float later = agent.RemainingDistance;
        // Fifty frames are 1 s: about 1.5 m while speeding up for 0.5 s, then 3 m at 6 m/s, so
        // some 4.5 m in total.
        Assert.InRange(start - later, 3f, 7f);
        engine.Frames(600);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void DestinationOffTheArea_TakesTheAgentToTheNearestWalkablePoint()
    {
        using var engine = OpenGround(out var area);
        area.MarkRectangle(new Vector3(8f, 0f, -20f), new Vector3(20f, 0f, 20f), walkable: false);
        var agent = Agent(engine, new Vector3(-10f, 0f, 0f));
        engine.Frames(1);

        // X = 30 lies beyond the grid, which ends at 20, and the strip from 8 to 20 is blocked.
        // The nearest walkable point is therefore just short of X = 8 at about Z = 2, and the call
        // still returns true.
        Assert.True(agent.SetDestination(new Vector3(30f, 0f, 2f)));
        engine.Frames(400);

        Assert.InRange(agent.Transform.Position.X, 7f, 8f);
        Assert.InRange(agent.Transform.Position.Z, 1.5f, 2.5f);
        Assert.True(agent.IsOnNavArea);
    }

    [Fact]
    public void UnreachableDestination_StopsAtTheClosestReachablePoint()
    {
        using var engine = OpenGround(out var area);
        // A closed ring of blocked cells around the goal, thinnest on the side facing the agent.
        area.MarkRectangle(new Vector3(5f, 0f, -9f), new Vector3(19f, 0f, 9f), walkable: false);
        // Must come after the larger rectangle, since it reopens the middle of it. In reverse
        // order the goal itself would be blocked. The wall left is 2 m thick towards the agent and
        // 6 m on the other sides.
        area.MarkRectangle(new Vector3(7f, 0f, -3f), new Vector3(13f, 0f, 3f), walkable: true);
        var agent = Agent(engine, new Vector3(-15f, 0f, 0f));
        engine.Frames(1);

        agent.Destination = new Vector3(10f, 0f, 0f);
        engine.Frames(500);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        var p = agent.Transform.Position;
        // The closest point outside the ring is on its near face at X = 5, 5 m from the goal,
        // against 9 m for the other faces.
        Assert.InRange(p.X, 3.5f, 5f);
        Assert.InRange(p.Z, -1f, 1f);
        Assert.True(agent.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Agent_FollowsARoadGraph_WithoutLeavingTheRoad()
    {
        using var engine = TestEngine.Create();
        // An L-shaped road of about 120 m whose second leg climbs 2 m, so the agent has to take a
        // corner and follow the height.
        var nodes = new[] { new Vector3(0f, 0f, 0f), new Vector3(60f, 0f, 0f), new Vector3(60f, 2f, 60f) };
        var area = NavigationArea.FromGraph(nodes, new[] { (0, 1), (1, 2) }, width: 8f);
        engine.Navigation.Area = area;
        var agent = Agent(engine, Vector3.Zero, speed: 12f);
        engine.Frames(1);

        agent.Destination = new Vector3(60f, 2f, 60f);
        bool offRoad = false;
        for (int i = 0; i < 800; i++)
        {
            engine.Frames(1);
            // Checked on every frame, because cutting the corner would leave the road for a moment
            // and still end at the right place.
            offRoad |= !area.IsWalkable(agent.Transform.Position) || !agent.IsOnNavArea;
        }

        Assert.False(offRoad);
        Assert.True(Vector3.Distance(agent.Transform.Position, nodes[2]) < 0.3f);
        Assert.InRange(agent.Transform.Position.Y, 1.9f, 2.05f);
    }

    [Fact]
    public void SettingTheDestinationEveryFrame_WithinOneCell_DoesNotPlanAgain()
    {
        using var engine = OpenGround(out _);
        var agent = Agent(engine, new Vector3(-15f, 0f, 0f), speed: 3f);
        engine.Frames(1);
        agent.Destination = new Vector3(10.2f, 0f, 0.2f);
        engine.Frames(2);

        for (int i = 0; i < 20; i++)
        {
            // The goal creeps from X = 10.2 to 10.2 + 19 * 0.03 = 10.77, staying inside the cell
            // from 10 to 11, so the existing path remains valid.
            agent.Destination = new Vector3(10.2f + i * 0.03f, 0f, 0.2f);
            Assert.False(agent.PathPending);
            engine.Frames(1);
        }

        // Skipping the new plan must not lose the value: Destination still returns the last point
        // set.
        Assert.True(Vector3.Distance(new Vector3(10.77f, 0f, 0.2f), agent.Destination) < 1e-4f);
    }

    [Fact]
    public void StoppedAgent_HoldsItsPosition_AndSwitchedOffUpdatesLeaveTheTransformAlone()
    {
        using var engine = OpenGround(out _);
        var agent = Agent(engine, new Vector3(-15f, 0f, 0f));
        engine.Frames(1);
        agent.Destination = new Vector3(15f, 0f, 0f);
        engine.Frames(60);

        agent.IsStopped = true;
        // Gives the agent time to brake before its position is taken as the reference, as stopping
        // from full speed needs about 25 frames.
        engine.Frames(60);
        var held = agent.Transform.Position;
        engine.Frames(30);
        Assert.Equal(held, agent.Transform.Position);

        agent.IsStopped = false;
        agent.UpdatePosition = false;
        engine.Frames(30);
        Assert.Equal(held, agent.Transform.Position);
        // With UpdatePosition off the agent goes on simulating and shows its progress in
        // NextPosition. In 30 frames it covers about 2 m, well over the 1 m asked for.
        Assert.True(agent.NextPosition.X > held.X + 1f);
    }

    [Fact]
    public void AgentsMeetingHeadOn_SteerAroundEachOther()
    {
        using var engine = OpenGround(out _);
        var a = Agent(engine, new Vector3(-12f, 0f, 0f), speed: 4f);
        // The 0.1 m offset on Z keeps the two from starting on exactly the same line.
        var b = Agent(engine, new Vector3(12f, 0f, 0.1f), speed: 4f);
        b.AvoidancePriority = 20;
        engine.Frames(1);
        a.Destination = new Vector3(12f, 0f, 0f);
        b.Destination = new Vector3(-12f, 0f, 0f);

        float closest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            engine.Frames(1);
            // Tracks the smallest gap between centres over the whole run, as the final positions
            // say nothing about how the agents passed.
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(closest > 0.6f, $"agents came within {closest:0.00} m");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(12f, 0f, 0f)) < 0.5f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-12f, 0f, 0f)) < 0.5f);
    }

    [Fact]
    public void NavigationSurface_GivesItsSceneTheArea_AndTakesItBackWhenTheSceneUnloads()
    {
        using var engine = TestEngine.Create();
        var first = NavigationArea.CreateGrid(Vector3.Zero, 10, 10, 1f, walkable: true);
        var second = NavigationArea.CreateGrid(Vector3.Zero, 20, 20, 1f, walkable: true);
        engine.Scenes.Register("one", 0, e => e.CreateObject("nav").AddComponent(new NavigationSurface { Area = first }));
        engine.Scenes.Register("two", 1, e => e.CreateObject("nav").AddComponent(new NavigationSurface { Area = second }));
        engine.Scenes.Register("plain", 2, e => e.CreateObject("nothing"));

        engine.Scenes.Load("one");
        engine.Frames(1);
        Assert.Same(first, engine.Navigation.Area);
        engine.Scenes.Load("two");
        engine.Frames(1);
        // Loading "two" also unloads "one", so the outgoing surface must not clear the area that
        // the new scene has just supplied.
        Assert.Same(second, engine.Navigation.Area);
        engine.Scenes.Load("plain");
        engine.Frames(1);
        // This scene has no surface, so the area of the previous scene must be gone and not
        // linger.
        Assert.Null(engine.Navigation.Area);
    }
}
