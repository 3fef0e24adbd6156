namespace Velkaro.Engine.Tests.Rendering;

using System.Numerics;

/// <summary>
/// The visibility pass keeps mesh renderers' bounds in a table and tests them many at a time; these tests run the
/// same busy world twice, once with that pass and once asking every renderer on its own, and compare what the
/// game can observe: every renderer's <see cref="Renderer.IsVisible"/>, every <see cref="Behaviour.OnInvisible"/>
/// call in order, and every transform's version (the pass must refresh the same poses the plain one does).
/// </summary>
public class VisibilityPassTests
{
    private const int LayerA = 13;
    private const int LayerB = 15;
    private const int LayerOnlyC = 20;

    /// <summary>Logs its calls and now and then changes the world from inside the call, as game code may.</summary>
    private sealed class Watcher : Behaviour
    {
        public World World = null!;

        protected internal override void OnInvisible()
        {
            int n = World.Calls++;
            World.Journal.Add($"{World.Frame}:{GameObject.Name}");
            var others = World.Movers;
            var other = others[(n * 7) % others.Count];
            var scenery = World.All[(n * 13) % World.All.Count];
            switch (n % 6)
            {
                case 0:
                    // Bring other objects into the first camera's view or out of it (later in the list they must count).
                    other.Transform.Position = new Vector3(0f, 0f, 20f + (n % 5));
                    scenery.Transform.Position = n % 4 == 0 ? new Vector3(0f, 0f, 30f) : new Vector3(0f, 0f, -50f);
                    break;
                case 1:
                    // Switch another object off: the list is reordered under the pass.
                    other.SetActive(false);
                    break;
                case 2:
                    World.Spawn(new Vector3(n % 3, 0f, 15f), n % 2 == 0 ? 0 : LayerB);

                    // A mesh many boxes share grows or shrinks under the pass.
                    float half = n % 4 == 0 ? 4f : 0.05f;
                    World.Meshes[3].Positions = new[] { new Vector3(-half), new Vector3(half) };
                    World.Meshes[3].MarkChanged();
                    break;
                case 3:
                    other.Layer = other.Layer == LayerA ? 0 : LayerA;
                    scenery.Layer = scenery.Layer == LayerA ? 0 : LayerA;
                    break;
                case 4:
                    // A simulated body write on another object: the pose changes without the setters' notice.
                    other.Transform.SetWorldPoseFromSimulation(new Vector3(-30f, 0f, 40f), Quaternion.Identity);
                    break;
                default:
                    Remove(GameObject);
                    break;
            }
        }
    }

    private sealed class World
    {
        public readonly Engine Engine;
        public readonly List<string> Journal = new();
        public readonly List<GameObject> Movers = new();
        public readonly List<GameObject> All = new();
        public readonly List<Camera> Cameras = new();
        public readonly Mesh[] Meshes;
        public int Frame;
        public int Calls;

        public World(bool plain)
        {
            Engine = TestEngine.Create();
            Engine.Rendering.PlainPass = plain;
            Meshes = new[] { Box(1f), Box(0.5f), Box(3f), Box(0.05f) };
            var rng = new Random(11);

            Cameras.Add(MakeCamera(Vector3.Zero, Quaternion.Identity, ~(1 << LayerOnlyC)));
            Cameras.Add(MakeCamera(new Vector3(40f, 10f, 40f), MathX.FromEuler(10f, 225f, 0f), ~((1 << LayerA) | (1 << LayerOnlyC))));
            Cameras.Add(MakeCamera(new Vector3(-20f, 5f, 0f), MathX.FromEuler(0f, 90f, 0f), (1 << LayerA) | (1 << LayerOnlyC)));

            // Static scenery, thickest around the first camera's side planes and far plane, so many boxes straddle them.
            for (int i = 0; i < 260; i++)
            {
                float z = (float)(rng.NextDouble() * 130.0) - 5f;
                float edge = z * MathF.Tan(30f * MathX.Deg2Rad) * (rng.Next(2) == 0 ? -1f : 1f);
                var go = Engine.CreateObject($"s{i}");
                go.Transform.Position = new Vector3(edge + (float)(rng.NextDouble() * 6.0 - 3.0), (float)(rng.NextDouble() * 60.0 - 30.0), z);
                go.Transform.Rotation = MathX.FromEuler(0f, rng.Next(360), 0f);
                go.Layer = Layers[rng.Next(Layers.Length)];
                go.AddComponent(new MeshRenderer { Mesh = Meshes[rng.Next(Meshes.Length)], IsStatic = true });
                go.AddComponent(new Watcher { World = this });
                All.Add(go);
            }

            // Boxes that touch the first camera's near and far planes exactly, from outside.
            foreach (var (min, max) in new[] { (new Vector3(-0.1f, -0.1f, -1f), new Vector3(0.1f, 0.1f, 0.3f)), (new Vector3(-0.1f, -0.1f, 120f), new Vector3(0.1f, 0.1f, 121f)) })
            {
                var touching = new Mesh("touching") { Positions = new[] { min, max } };
                touching.MarkChanged();
                var go = Engine.CreateObject($"touching{All.Count}");
                go.AddComponent(new MeshRenderer { Mesh = touching, IsStatic = true });
                go.AddComponent(new Watcher { World = this });
                All.Add(go);
            }

            // Cars: a body with a model and a spinning wheel below it, some with a glow on top (not a mesh renderer).
            for (int i = 0; i < 24; i++)
            {
                var root = Engine.CreateObject($"car{i}");
                root.Transform.Position = new Vector3(rng.Next(-60, 60), 0f, rng.Next(-20, 120));
                root.Layer = Layers[rng.Next(Layers.Length)];
                var model = Engine.CreateObject($"car{i}/model", root.Transform);
                model.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                model.Layer = root.Layer;
                model.AddComponent(new MeshRenderer { Mesh = Meshes[i % 3] });
                model.AddComponent(new Watcher { World = this });
                var wheel = Engine.CreateObject($"car{i}/wheel", model.Transform);
                wheel.Transform.LocalPosition = new Vector3(1f, -0.3f, 1.5f);
                wheel.AddComponent(new MeshRenderer { Mesh = Meshes[1] });
                if (i % 4 == 0)
                {
                    var glow = Engine.CreateObject($"car{i}/glow", root.Transform);
                    glow.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
                    glow.AddComponent(new LensFlare());
                    glow.AddComponent(new Watcher { World = this });
                    All.Add(glow);
                }

                Movers.Add(root);
                All.Add(root);
                All.Add(model);
                All.Add(wheel);
            }
        }

        private static readonly int[] Layers = { 0, 0, LayerA, LayerB, LayerOnlyC };

        public void Spawn(Vector3 position, int layer)
        {
            var go = Engine.CreateObject($"spawn{All.Count}");
            go.Transform.Position = position;
            go.Layer = layer;
            go.AddComponent(new MeshRenderer { Mesh = Meshes[0] });
            go.AddComponent(new Watcher { World = this });
            All.Add(go);
        }

        /// <summary>One frame of outside changes, the same in both worlds.</summary>
        public void Drive(Random rng)
        {
            Frame++;
            for (int i = 0; i < Movers.Count; i++)
            {
                var t = Movers[i].Transform;
                float a = (Frame * 0.05f) + i;
                var pose = new Vector3(MathF.Sin(a) * (30f + i), 0f, 50f + (MathF.Cos(a * 0.7f) * 70f));
                var turn = Quaternion.CreateFromYawPitchRoll(a, 0f, 0f);
                if (i % 3 == 0)
                {
                    t.SetWorldPoseFromSimulation(pose, turn);
                }
                else if (i % 3 == 1)
                {
                    t.SetPositionAndRotation(pose, turn);
                }
                else if (Frame % 4 == 0)
                {
                    // Only now and then: between moves other code may or may not have read the pose.
                    t.Position = pose;
                    _ = Wheel(t)?.Position;
                }

                // The wheel spins on its own (while the car still has its model: calls remove some).
                Wheel(t)?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, Frame * 0.3f, 0f);
            }

            int pick = rng.Next(Movers.Count);
            switch (Frame % 9)
            {
                case 0:
                    Movers[pick].SetActive(!Movers[pick].ActiveSelf);
                    break;
                case 1:
                    var body = Movers[pick].Transform.Find($"{Movers[pick].Name}/model")?.GameObject.GetComponent<MeshRenderer>();
                    body?.Mesh = Meshes[rng.Next(Meshes.Length)];
                    break;
                case 2:
                    // A mesh several renderers share changes shape.
                    var mesh = Meshes[rng.Next(3)];
                    float size = 0.5f + (float)rng.NextDouble() * 3f;
                    mesh.Positions = new[] { new Vector3(-size), new Vector3(size) };
                    mesh.MarkChanged();
                    break;
                case 3:
                    var renderer = All[rng.Next(All.Count)].GetComponent<MeshRenderer>();
                    if (renderer != null)
                    {
                        renderer.Enabled = !renderer.Enabled;
                    }

                    break;
                case 4:
                    All[rng.Next(All.Count)].Layer = Layers[rng.Next(Layers.Length)];
                    break;
                case 5:
                    // The camera that alone draws a layer goes away for a while, and comes back.
                    Cameras[2].Enabled = !Cameras[2].Enabled;
                    break;
                case 6:
                    Cameras[0].Transform.Rotation = MathX.FromEuler(0f, rng.Next(-40, 40), 0f);
                    Cameras[1].CullingMask = rng.Next(2) == 0 ? ~(1 << LayerA) : ~(1 << LayerB);
                    break;
                case 7:
                    Cameras[0].CullingMask = rng.Next(3) == 0 ? 0 : ~(1 << LayerOnlyC);
                    break;
            }
        }

        private static Transform? Wheel(Transform car) => car.Find($"{car.GameObject.Name}/model")?.Find($"{car.GameObject.Name}/wheel");

        /// <summary>
        /// What the game can see after a frame. Versions are read only now and then: reading one is itself seen by
        /// the transform (a part nobody reads is not marked again), so in between the passes run on their own.
        /// </summary>
        public string State(bool versions)
        {
            var text = new System.Text.StringBuilder();
            foreach (var r in Engine.Rendering.Renderers)
            {
                text.Append(r.GameObject.Name).Append(r.IsVisible ? '+' : '-').Append(' ');
            }

            if (versions)
            {
                text.Append('|');
                foreach (var go in All)
                {
                    text.Append(go.Transform.Version).Append(' ');
                }
            }

            return text.ToString();
        }

        private Camera MakeCamera(Vector3 position, Quaternion rotation, int mask)
        {
            var go = Engine.CreateObject("cam");
            go.Transform.SetPositionAndRotation(position, rotation);
            return go.AddComponent(new Camera { FarClip = 120f, CullingMask = mask });
        }

        private static Mesh Box(float half)
        {
            var mesh = new Mesh("box") { Positions = new[] { new Vector3(-half), new Vector3(half) } };
            mesh.MarkChanged();
            return mesh;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACarsPartsMovedTwiceWhileTheirLayerIsNotDrawn_AreSeenWhereTheyAre(bool plain)
    {
        // The second move leaves the parts' marking as it was (they are marked and unread); the table must still
        // read their bounds once a camera draws their layer again.
        using var engine = TestEngine.Create();
        engine.Rendering.PlainPass = plain;
        var camera = engine.CreateObject("cam").AddComponent(new Camera { FarClip = 120f, CullingMask = 1 });
        var car = engine.CreateObject("car");
        var part = engine.CreateObject("part", car.Transform);
        part.Layer = LayerA;
        var mesh = new Mesh("box") { Positions = new[] { new Vector3(-1f), new Vector3(1f) } };
        mesh.MarkChanged();
        var renderer = part.AddComponent(new MeshRenderer { Mesh = mesh });
        car.Transform.Position = new Vector3(0f, 0f, -60f);
        engine.Run(2, 1f / 60f);

        car.Transform.SetWorldPoseFromSimulation(new Vector3(0f, 0f, -40f), Quaternion.Identity);
        car.Transform.Position = new Vector3(0f, 0f, -30f);
        engine.Run(1, 1f / 60f);
        car.Transform.SetWorldPoseFromSimulation(new Vector3(0f, 0f, -20f), Quaternion.Identity);
        car.Transform.Position = new Vector3(0f, 0f, 30f);
        camera.CullingMask = 1 << LayerA;
        engine.Run(1, 1f / 60f);

        Assert.True(renderer.IsVisible);
        Assert.Equal(30f, renderer.WorldBounds.Center.Z);
    }

    [Fact]
    public void TablePass_MatchesThePlainPass_FrameByFrame()
    {
        var fast = new World(plain: false);
        var plain = new World(plain: true);
        using var fastEngine = fast.Engine;
        using var plainEngine = plain.Engine;
        var fastRandom = new Random(5);
        var plainRandom = new Random(5);
        int shown = 0, hidden = 0;
        for (int f = 0; f < 240; f++)
        {
            fast.Drive(fastRandom);
            plain.Drive(plainRandom);
            fastEngine.Frames(1);
            plainEngine.Frames(1);

            Assert.Equal(plain.State(f % 7 == 0), fast.State(f % 7 == 0));
            Assert.Equal(plain.Journal, fast.Journal);
            foreach (var r in fastEngine.Rendering.Renderers)
            {
                if (r.IsVisible)
                {
                    shown++;
                }
                else
                {
                    hidden++;
                }
            }
        }

        // The fixture must really exercise both answers and the calls.
        Assert.True(fast.Journal.Count > 50, $"only {fast.Journal.Count} calls");
        Assert.True(shown > 1000 && hidden > 1000, $"{shown} seen, {hidden} unseen");
    }

    [Fact]
    public void TablePass_PicksUpAfterPlainPasses()
    {
        var fast = new World(plain: false);
        var plain = new World(plain: true);
        using var fastEngine = fast.Engine;
        using var plainEngine = plain.Engine;
        var fastRandom = new Random(8);
        var plainRandom = new Random(8);
        for (int f = 0; f < 60; f++)
        {
            // The table's world switches to plain passes for a while, then back.
            fastEngine.Rendering.PlainPass = f is >= 20 and < 35;
            fast.Drive(fastRandom);
            plain.Drive(plainRandom);
            fastEngine.Frames(1);
            plainEngine.Frames(1);

            Assert.Equal(plain.State(f % 7 == 0), fast.State(f % 7 == 0));
            Assert.Equal(plain.Journal, fast.Journal);
        }
    }
}
