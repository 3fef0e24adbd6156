/*
 * Pins down how transforms turn, nest, convert points and report their changes, along with the
 * MathX angle helpers beneath them. Simple cases compare hand-worked poses through Near, which
 * allows for rounding. The caching inside Transform is tested by long seeded random runs that
 * compare exactly: against a fresh matrix inverse, and against PlainWorld and a tree of ShadowNode
 * objects that repeat each move without shortcuts. In those runs the order of reads matters,
 * because reading a pose clears marks that later moves depend on.
 */
namespace Velkaro.Engine.Tests.Api;

using System.Numerics;

public class TransformTests
{
    [Fact]
    public void RightIsPlusX_AndAPositiveHeadingTurnsForwardTowardsTheRight()
    {
        using var engine = TestEngine.Create();
        var t = engine.CreateObject("car").Transform;
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitZ, t.Forward);

        // A heading of 2 degrees gives a forward of (sin 2, 0, cos 2), so X is small but positive.
        t.EulerAngles = new Vector3(0, 2, 0);
        Assert.True(t.Forward.X > 0);
        t.EulerAngles = new Vector3(10, 0, 0);
        Assert.True(t.Forward.Y < 0, "a positive pitch points the nose down");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 5)]
    [InlineData(45, 270, 359)]
    [InlineData(0, 359.5f, 0)]
    public void EulerAngles_RoundTrip_InZeroTo360(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var e = MathX.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        // Different angle triples can describe one rotation, so the rotation rebuilt from the
        // angles is compared, not the triple itself.
        Assert.True(MathX.Angle(q, MathX.FromEuler(e)) < 0.01f, $"{e} does not rebuild ({x},{y},{z})");
        // DeltaAngle measures the short way round, so a heading of 0 read back as 359.999 still
        // passes.
        Assert.True(MathF.Abs(MathX.DeltaAngle(y, e.Y)) < 0.01f);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_OrTheLocalPose()
    {
        using var engine = TestEngine.Create();
        var parent = engine.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b").Transform;
        a.Position = b.Position = new Vector3(0, 0, 5);

        // The parent sits at X 10 and faces +X. Keeping the world pose leaves a at (0, 0, 5);
        // keeping the local pose puts b five units ahead of the parent, at (15, 0, 0).
        a.SetParent(parent, keepWorldPose: true);
        b.SetParent(parent, keepWorldPose: false);

        Near(new Vector3(0, 0, 5), a.Position);
        Near(new Vector3(0, 0, 5), b.LocalPosition);
        Near(new Vector3(15, 0, 0), b.Position);
        Near(Vector3.UnitX, b.Forward);

        // Shows that a is really attached although its pose did not change on parenting: it rises
        // with the parent.
        parent.Position += new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 5), a.Position);
    }

    [Fact]
    public void LookAt_RotateAround_Translate_AndPointConversions()
    {
        using var engine = TestEngine.Create();
        var t = engine.CreateObject("t").Transform;
        t.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        // Translate works along the object's own axes: two units of local Z become two units of
        // world X, because it faces +X.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);

        // A quarter turn about Y takes +X to -Z, and it turns the object's facing as well as its
        // position.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -2), t.Position);
        Near(-Vector3.UnitZ, t.Forward);

        var p = new Vector3(1, 2, 3);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(t.Forward, t.TransformDirection(Vector3.UnitZ));

        // The same quarter turn about the world's Y axis takes the facing on from -Z to -X.
        t.Rotate(0, 90, 0, Space.World);
        Near(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void InverseTransformPoint_FollowsEveryMoveOfTheTransformAndItsParents_BitForBit()
    {
        // The inverse is kept between moves; each answer must equal a fresh inverse of the world matrix.
        using var engine = TestEngine.Create();
        var root = engine.CreateObject("root").Transform;
        var car = engine.CreateObject("car", root).Transform;
        var wheel = engine.CreateObject("wheel", car).Transform;
        var random = new Random(5);
        var p = new Vector3(1.5f, -2f, 7f);
        for (int i = 0; i < 40; i++)
        {
            // The object cycles with period 4 and the kind of move with period 3, so 12 steps
            // cover each pairing of the two, and 40 steps repeat them over changing poses.
            var moved = (i % 4) switch { 0 => root, 1 => car, 2 => wheel, _ => car };
            var at = new Vector3((float)random.NextDouble() * 50f, (float)random.NextDouble(), (float)random.NextDouble() * 50f);
            var turn = MathX.FromEuler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0f);
            if (i % 3 == 0)
            {
                moved.SetPositionAndRotation(at, turn);
            }
            else if (i % 3 == 1)
            {
                moved.Position = at;
            }
            else
            {
                // The scale stays between 1 and 2 on each axis, so the world matrix can always be
                // inverted.
                moved.LocalScale = new Vector3(1f + (float)random.NextDouble(), 1f, 2f);
            }

            foreach (var t in new[] { root, car, wheel })
            {
                // Asked for before the test reads LocalToWorld, so that read cannot refresh a
                // stale inverse and hide it.
                var kept = t.InverseTransformPoint(p);
                Matrix4x4.Invert(t.LocalToWorld, out var plain);
                Assert.Equal(Vector3.Transform(p, plain), kept);
                // The second call, with no move in between, must give the very same answer from
                // the kept inverse.
                Assert.Equal(kept, t.InverseTransformPoint(p));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Versions_WorldPosesAndWatchers_MatchAPlainMarkingOfTheWholeSubtree(int seed)
    {
        // A shadow tree marks every descendant on every move, as a plain transform would; the real one may leave
        // out subtrees it marked before and nobody read since. Readers must see no difference.
        using var engine = TestEngine.Create();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        var shadow = new List<ShadowNode>();
        for (int i = 0; i < 14; i++)
        {
            // Mostly chains a few levels deep, as a car's parts under the car under its group.
            int parent = i == 0 ? -1 : random.Next(Math.Max(-1, i - 3), i);
            // Nodes 0 to 2 may be roots; from node 3 on, the parent is one of the three nodes
            // before, so node 13 hangs under 10, 11 or 12.
            nodes.Add(engine.CreateObject("n" + i, parent < 0 ? null : nodes[parent]).Transform);
            shadow.Add(new ShadowNode(parent < 0 ? null : shadow[parent]));
        }

        var calls = new int[nodes.Count];
        var handlers = new List<Action<Transform>>[nodes.Count];
        // The last version seen on each side. Only whether it changed since then is compared,
        // never the numbers themselves, because the real transform may bump less often than the
        // shadow.
        var readVersion = new int[nodes.Count];
        var readShadow = new int[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            // A for loop has a single i that all its lambdas would share, so each handler needs
            // its own copy to count for its own node.
            int k = i;
            handlers[i] = new List<Action<Transform>>();
            readVersion[i] = nodes[i].Version;
            readShadow[i] = shadow[i].Version;
            if (random.Next(5) == 0)
            {
                Action<Transform> h = _ => calls[k]++;
                handlers[i].Add(h);
                nodes[i].WatchPose(h);
                shadow[i].Watchers++;
            }
        }

        for (int step = 0; step < 20000; step++)
        {
            int i = random.Next(nodes.Count);
            var t = nodes[i];
            var at = new Vector3(random.Next(-50, 50), random.Next(0, 5), random.Next(-50, 50));
            var turn = MathX.FromEuler(0f, random.Next(0, 360), random.Next(0, 20));
            switch (random.Next(9))
            {
                case 0:
                    t.Position = at;
                    // Setting a world position needs the parent's world pose to work out the local
                    // one, which clears the parent's mark. The shadow must do the same, or later
                    // simulation moves would be skipped on one side only.
                    shadow[i].Parent?.Refresh();
                    shadow[i].MarkDirty(fromUser: true);
                    break;
                case 1:
                    t.Rotation = turn;
                    shadow[i].Parent?.Refresh();
                    shadow[i].MarkDirty(fromUser: true);
                    break;
                case 2:
                    t.LocalScale = new Vector3(1f + random.Next(3), 1f, 1f);
                    // Local scale is written without reading the parent's pose, so no Refresh goes
                    // before the mark.
                    shadow[i].MarkDirty(fromUser: true);
                    break;
                case 3:
                    t.SetWorldPoseFromSimulation(at, turn);
                    shadow[i].Parent?.Refresh();
                    // Moves from the simulation change versions but do not call watchers.
                    shadow[i].MarkDirty(fromUser: false);
                    break;
                case 4:
                    // A version read alone, as a cache that notes the version it was told about.
                    Assert.Equal(shadow[i].Version != readShadow[i], t.Version != readVersion[i]);
                    readVersion[i] = t.Version;
                    readShadow[i] = shadow[i].Version;
                    break;
                case 5:
                case 6:
                    // A version read then a pose read, as a renderer's bounds cache.
                    Assert.Equal(shadow[i].Version != readShadow[i], t.Version != readVersion[i]);
                    readVersion[i] = t.Version;
                    readShadow[i] = shadow[i].Version;
                    // PlainWorld multiplies in the same order as the transform must, so the
                    // matrices can be compared exactly.
                    Assert.Equal(PlainWorld(t), t.LocalToWorld);
                    // Reading LocalToWorld cleared the marks on this node and its ancestors, so
                    // the shadow clears its own.
                    shadow[i].Refresh();
                    break;
                case 7:
                    if (handlers[i].Count > 0 && random.Next(2) == 0)
                    {
                        t.UnwatchPose(handlers[i][^1]);
                        handlers[i].RemoveAt(handlers[i].Count - 1);
                        shadow[i].Watchers--;
                    }
                    else
                    {
                        int k = i;
                        Action<Transform> h = _ => calls[k]++;
                        handlers[i].Add(h);
                        t.WatchPose(h);
                        shadow[i].Watchers++;
                    }

                    break;
                default:
                    int j = random.Next(-1, nodes.Count);
                    var parent = j < 0 ? null : nodes[j];
                    // Leaves the step out when nothing would change, or when the new parent is
                    // below t, which SetParent refuses.
                    if (parent == t.Parent || (parent != null && parent.IsChildOf(t)))
                    {
                        break;
                    }

                    bool keep = random.Next(2) == 0;
                    t.SetParent(parent, keep);
                    // Mirrors the poses that SetParent reads. It has to come before Reparent,
                    // since Refresh climbs through the old parent.
                    shadow[i].Refresh();
                    if (keep && j >= 0)
                    {
                        shadow[j].Refresh();
                    }

                    shadow[i].Reparent(j < 0 ? null : shadow[j]);
                    shadow[i].MarkDirty(fromUser: true);
                    break;
            }
        }

        for (int i = 0; i < nodes.Count; i++)
        {
            // Exact counts show that a user's move calls each watcher once, even where the subtree
            // was already marked and its marking could be left out.
            Assert.Equal(shadow[i].Calls, calls[i]);
            Assert.Equal(PlainWorld(nodes[i]), nodes[i].LocalToWorld);
        }
    }

    [Fact]
    public void Version_ReadWhileMarked_StillChangesWhenAGrandparentMovesAfterTheSimulationMovedTheParent()
    {
        using var engine = TestEngine.Create();
        var root = engine.CreateObject("root").Transform;
        var parent = engine.CreateObject("parent", root).Transform;
        var child = engine.CreateObject("child", parent).Transform;
        root.Position = Vector3.One;
        // Clears the marks on root and parent but leaves child marked, which is the state under
        // test.
        _ = parent.LocalToWorld;
        int seen = child.Version;
        // With root at (1, 1, 1), this leaves parent at (1, -1, -1) relative to it; child is
        // already marked when the move reaches it.
        parent.SetWorldPoseFromSimulation(new Vector3(2f, 0f, 0f), Quaternion.Identity);

        root.Position = new Vector3(5f, 0f, 0f);

        Assert.NotEqual(seen, child.Version);
        // Root's X of 5 plus the parent's offset (1, -1, -1) gives (6, -1, -1); child sits at the
        // parent's origin.
        Assert.Equal(new Vector3(6f, -1f, -1f), child.Position);
    }

    /// <summary>
    /// World matrix worked out afresh up to the root with no caching. System.Numerics uses row
    /// vectors, so scale comes first, then rotation, translation and the parent.
    /// </summary>
    private static Matrix4x4 PlainWorld(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * PlainWorld(t.Parent);
    }

    /// <summary>A transform's marking as a plain one does it: every move marks and bumps the whole subtree.</summary>
    private sealed class ShadowNode
    {
        private readonly List<ShadowNode> _children = new();
        /// <summary>
        /// A marked node has only marked descendants, and a clean one only clean ancestors.
        /// MarkDirty and Refresh both stop early on the strength of this.
        /// </summary>
        private bool _dirty = true;

        public ShadowNode(ShadowNode? parent)
        {
            Reparent(parent);
        }

        public ShadowNode? Parent { get; private set; }

        public int Version { get; private set; }

        public int Watchers { get; set; }

        public int Calls { get; private set; }

        /// <summary>
        /// Only changes the links, and null makes the node a root. Marks and versions stay as they
        /// are, so a caller that moves a live node must call MarkDirty afterwards.
        /// </summary>
        public void Reparent(ShadowNode? parent)
        {
            Parent?._children.Remove(this);
            Parent = parent;
            parent?._children.Add(this);
        }

        /// <summary>
        /// Stands for reading a world pose: clears marks from the highest marked ancestor down to
        /// this node, and leaves siblings, children and versions alone.
        /// </summary>
        public void Refresh()
        {
            if (_dirty)
            {
                Parent?.Refresh();
                _dirty = false;
            }
        }

        public void MarkDirty(bool fromUser)
        {
            // A simulation move stops at a marked node without bumping its version, since the
            // subtree below is marked too. A user's move goes on, because watchers must still be
            // told.
            if (_dirty && !fromUser)
            {
                return;
            }

            _dirty = true;
            Version++;
            if (fromUser)
            {
                Calls += Watchers;
            }

            foreach (var child in _children)
            {
                child.MarkDirty(fromUser);
            }
        }
    }

    [Fact]
    public void SiblingOrder_CanBeChanged()
    {
        using var engine = TestEngine.Create();
        var p = engine.CreateObject("p").Transform;
        var a = engine.CreateObject("a", p).Transform;
        var b = engine.CreateObject("b", p).Transform;
        Assert.Same(a, p.GetChild(0));
        b.SetAsFirstSibling();
        Assert.Same(b, p.GetChild(0));
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Equal(1, a.SiblingIndex);
    }

    [Fact]
    public void ParentingUnderADescendant_IsRefused()
    {
        using var engine = TestEngine.Create();
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b", a).Transform;
        // Accepting this would close a loop, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Interpolation_ClampsItsFactor()
    {
        Assert.Equal(10f, MathX.Lerp(0, 10, 2));
        Assert.Equal(0f, MathX.Lerp(0, 10, -1));
        var q = MathX.Slerp(Quaternion.Identity, MathX.FromEuler(0, 90, 0), 0.5f);
        Assert.Equal(45f, MathX.ToEuler(q).Y, 2);
        // A factor of 5 stops at the far end, 90 degrees, instead of turning on to 450.
        Assert.Equal(90f, MathX.ToEuler(MathX.Slerp(Quaternion.Identity, MathX.FromEuler(0, 90, 0), 5f)).Y, 2);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
