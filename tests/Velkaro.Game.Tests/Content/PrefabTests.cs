/*
 * Checks the prefab recipes against a table of contracts and tests how a Prefab builds, decorates
 * and falls back. Cases supplies the rows, and the theory spawns a row's recipe in a fresh engine,
 * runs two frames and compares the resulting object tree with the row. The facts beside it cover
 * what a table row cannot: unique names, the full range of variants, shared car assets, decorators
 * and a variant out of range. Tests create their own Engine and dispose of it, so spawned objects
 * do not carry over, while the recipes themselves are reached through the static Prefabs.
 */
namespace Velkaro.Game.Tests.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

public sealed class PrefabTests
{
    /// <summary>Where a recipe's solid colliders sit: on the root, on its direct children, or two levels below it.</summary>
    public enum ColliderDepth
    {
        /// <summary>
        /// The first four values are asserted by the switch in the template test, and they speak of
        /// solid colliders only: a trigger on the root does not make a recipe Root.
        /// </summary>
        Root,
        Children,
        Grandchildren,
        None,
        /// <summary>
        /// Has no branch in that switch, so a row with this value passes whatever colliders its
        /// recipe carries.
        /// </summary>
        Unchecked,
    }

    /// <summary>
    /// One recipe's contract: the root's tag and layer, its first children by name in order, the children that
    /// start switched off, the components on the root, where its solid colliders sit, and whether the root
    /// itself waits switched off (objects the game activates).
    /// </summary>
    public sealed record Case(string Prefab, int Variant, string Tag, int Layer, string[] Children, string[] Inactive, Type[] Root, ColliderDepth Colliders, bool StartsActive = true)
    {
        /// <summary>
        /// Replaces the text a record would generate, which would spell out all the properties,
        /// with a short label for the test case: variant 0 of prop reads "prop" and variant 3 reads
        /// "prop[3]".
        /// </summary>
        public override string ToString() => Variant == 0 ? Prefab : $"{Prefab}[{Variant}]";
    }

    /// <summary>
    /// An empty list of root components makes the component loop run zero times, so such a row says
    /// nothing about what the root carries. Inside this class the bare name means this array; the
    /// collider value has to be written ColliderDepth.None.
    /// </summary>
    private static readonly Type[] None = Array.Empty<Type>();

    public static TheoryData<Case> Cases()
    {
        // Children is a prefix, not a full list: the test walks only the names given, so further
        // children may follow them. An empty array therefore does not claim that a recipe has no
        // children.
        var data = new TheoryData<Case>();
        for (int v = 0; v < 8; v++)
        {
            // The index of "model" matters outside this row too: the mesh sharing test below
            // reaches it as child 1. Reordering the children means changing both.
            data.Add(new Case("player_car", v, "Player", 0, new[] { "body", "model", "box", "explosion", "nitro", "skid" }, new[] { "explosion", "nitro", "skid" },
                new[] { typeof(RigidBody), typeof(VehicleController), typeof(AudioSource) }, ColliderDepth.Grandchildren));
        }

        data.Add(new Case("police_car", 0, "Police", 0, new[] { "explosion", "model", "lights", "smoke" }, new[] { "explosion", "smoke" }, new[] { typeof(RigidBody), typeof(VehicleController), typeof(BoxCollider), typeof(AudioSource) }, ColliderDepth.Root));
        data.Add(new Case("armoured_car", 0, "tank", 0, new[] { "explosion", "model", "lights", "smoke" }, new[] { "explosion", "smoke" }, new[] { typeof(RigidBody), typeof(VehicleController), typeof(BoxCollider) }, ColliderDepth.Root));
        data.Add(new Case("bank_van", 0, "BankCar", 0, new[] { "explosion", "model", "blast_target" }, new[] { "explosion" }, new[] { typeof(RigidBody), typeof(VehicleController), typeof(BoxCollider) }, ColliderDepth.Root));
        // The root lists a SphereCollider while the depth is None. Both hold only if that sphere
        // is a trigger, because triggers are dropped before the depth is judged. The money_pack
        // and stop_volume rows combine a root collider with None in the same way.
        data.Add(new Case("bank_car_money", 0, "Untagged", 0, new[] { "pick_audio", "model" }, new[] { "pick_audio" }, new[] { typeof(SphereCollider) }, ColliderDepth.None, StartsActive: false));
        for (int v = 0; v < 13; v++)
        {
            // The child colliders must repeat the root's tag, and the root must have no rigid
            // body; the Children branch of the switch asserts both.
            data.Add(new Case("traffic_body", v, "traffic_car", 0, new[] { "col_body", "col_top" }, Array.Empty<string>(), new[] { typeof(MeshRenderer) }, ColliderDepth.Children));
        }

        data.Add(new Case("traffic_car", 0, "traffic_car", 0, new[] { "stop_trigger" }, Array.Empty<string>(), new[] { typeof(RigidBody), typeof(BoxCollider) }, ColliderDepth.Root));
        data.Add(new Case("helicopter", 0, "Untagged", 0, new[] { "model", "main_rotor", "tail_rotor" }, Array.Empty<string>(), new[] { typeof(RigidBody), typeof(BoxCollider), typeof(AudioSource) }, ColliderDepth.Root));
        // No collider type is named among the root components, yet the depth is Root, so the row
        // asks for at least one solid collider on the root without fixing its shape. The
        // traffic_light and crossing_alarm rows do the same.
        data.Add(new Case("jet", 0, "Untagged", 0, new[] { "model" }, Array.Empty<string>(), new[] { typeof(RigidBody), typeof(AudioSource) }, ColliderDepth.Root));
        data.Add(new Case("missile", 0, "Missle", 0, new[] { "explosion", "model" }, new[] { "explosion" }, new[] { typeof(RigidBody), typeof(TrailRenderer), typeof(CapsuleCollider) }, ColliderDepth.Root));
        data.Add(new Case("skud_missile", 0, "skud_missle", 0, new[] { "explosion", "model" }, new[] { "explosion" }, new[] { typeof(RigidBody), typeof(TrailRenderer), typeof(CapsuleCollider) }, ColliderDepth.Root));
        data.Add(new Case("paratrooper", 0, "walking_police", 0, new[] { "gun", "parachute", "model" }, Array.Empty<string>(), new[] { typeof(RigidBody), typeof(CapsuleCollider), typeof(AudioSource) }, ColliderDepth.Root));
        data.Add(new Case("mine", 0, "mines", 0, new[] { "explosion", "model" }, new[] { "explosion" }, new[] { typeof(RigidBody), typeof(BoxCollider), typeof(AudioSource) }, ColliderDepth.Root));
        data.Add(new Case("wrecking_ball", 0, "wrecking_ball", 0, new[] { "model" }, Array.Empty<string>(), new[] { typeof(RigidBody), typeof(SphereCollider), typeof(LineRenderer) }, ColliderDepth.Root));
        data.Add(new Case("turret", 0, "Untagged", 0, new[] { "head" }, Array.Empty<string>(), new[] { typeof(BoxCollider) }, ColliderDepth.Root));
        data.Add(new Case("mounted_gun", 0, "Untagged", 0, new[] { "gun" }, Array.Empty<string>(), None, ColliderDepth.None));
        // The child starts switched off, and a collider under it would still be found by the
        // search, which includes inactive objects. The depth is left unasserted for this row.
        data.Add(new Case("roadblock_point", 0, "Untagged", 0, new[] { "roadblock" }, new[] { "roadblock" }, None, ColliderDepth.Unchecked));
        data.Add(new Case("airstrike", 0, "Untagged", 0, new[] { "scope" }, new[] { "scope" }, new[] { typeof(AudioSource) }, ColliderDepth.None));
        data.Add(new Case("money_pack", 0, "Untagged", 0, new[] { "pickup_effect", "dollar_sign" }, new[] { "pickup_effect" }, new[] { typeof(SphereCollider) }, ColliderDepth.None));
        data.Add(new Case("bonus_box", 0, "Untagged", 0, new[] { "pack" }, Array.Empty<string>(), new[] { typeof(AudioSource) }, ColliderDepth.None));
        data.Add(new Case("escape_tools", 0, "Untagged", 0, new[] { "marker", "helicopter", "beacon" }, Array.Empty<string>(), None, ColliderDepth.None, StartsActive: false));
        foreach (var label in new[] { "damage_label", "reward_label", "award_label" })
        {
            data.Add(new Case(label, 0, "Untagged", 0, new[] { "text" }, Array.Empty<string>(), None, ColliderDepth.None));
        }

        data.Add(new Case("scorch_mark", 0, "Untagged", 0, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(SpriteRenderer) }, ColliderDepth.None));
        data.Add(new Case("bullet", 0, "Untagged", 0, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(RigidBody), typeof(SphereCollider), typeof(TrailRenderer), typeof(AudioSource) }, ColliderDepth.Root));
        data.Add(new Case("player_bullet", 0, "Player_Bullet", 0, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(RigidBody), typeof(SphereCollider) }, ColliderDepth.Root));
        data.Add(new Case("men_bullet", 0, "men_bullet", 0, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(RigidBody), typeof(SphereCollider) }, ColliderDepth.Root));
        data.Add(new Case("train", 0, "Untagged", 14, new[] { "volume", "model" }, Array.Empty<string>(), new[] { typeof(RigidBody), typeof(BoxCollider), typeof(AudioSource) }, ColliderDepth.Root));
        // Only green starts lit: red and orange are listed as inactive, and a listed child that is
        // missing from Inactive must be active.
        data.Add(new Case("traffic_light", 0, "Untagged", 15, new[] { "red", "orange", "green" }, new[] { "red", "orange" }, new[] { typeof(MeshRenderer) }, ColliderDepth.Root));
        data.Add(new Case("stop_volume", 0, "stop", 0, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(RigidBody), typeof(BoxCollider) }, ColliderDepth.None));
        data.Add(new Case("crossing_alarm", 0, "Untagged", 15, new[] { "lights" }, new[] { "lights" }, new[] { typeof(AudioSource) }, ColliderDepth.Root));
        data.Add(new Case("crossing_boom", 0, "Untagged", 0, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(RigidBody), typeof(BoxCollider) }, ColliderDepth.Root));
        data.Add(new Case("bollards", 0, "Untagged", 0, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(RigidBody), typeof(BoxCollider) }, ColliderDepth.Root));
        for (int v = 0; v < 8; v++)
        {
            data.Add(new Case("prop", v, "Untagged", 15, Array.Empty<string>(), Array.Empty<string>(), new[] { typeof(RigidBody), typeof(BoxCollider), typeof(MeshRenderer) }, ColliderDepth.Root));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Template_HasTheTagsLayersChildrenAndCollidersItsGameSideExpects(Case c)
    {
        // With ThrowOnComponentException set, an exception inside a component is meant to surface
        // in the test instead of being only counted.
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true, ThrowOnComponentException = true });
        var prefab = Prefabs.Find(c.Prefab);
        Assert.NotNull(prefab);

        var root = engine.Spawn(prefab!.TemplateFor(c.Variant), new Vector3(5f, 0f, 5f), Quaternion.Identity);
        // The assertions see the state after two steps, so a component that renames, retags or
        // switches something in its first frames is judged by the result, not by the bare
        // template.
        engine.Run(2, 1f / 60f);

        Assert.Equal(c.Tag, root.Tag);
        Assert.Equal(c.Layer, root.Layer);
        Assert.Equal(c.StartsActive, root.ActiveSelf);
        for (int i = 0; i < c.Children.Length; i++)
        {
            // Checked before GetChild so that a recipe with too few children fails with the index
            // that is missing.
            Assert.True(root.Transform.ChildCount > i, $"child {i} missing");
            var child = root.Transform.GetChild(i).GameObject;
            Assert.Equal(c.Children[i], child.Name);
            // Works in both directions: a child named in Inactive must be off, and a checked child
            // not named there must be on.
            Assert.Equal(!c.Inactive.Contains(child.Name), child.ActiveSelf);
        }

        foreach (var type in c.Root)
        {
            // IsInstanceOfType also accepts a subclass of the listed type, and extra components on
            // the root do not fail the test.
            Assert.Contains(root.Components, b => type.IsInstanceOfType(b));
        }

        var solids = new List<Collider>();
        // Inactive objects are included because several recipes keep children, or the root itself,
        // switched off until the game needs them; their solid colliders count as well.
        root.GetComponentsInChildren(solids, includeInactive: true);
        solids.RemoveAll(s => s.IsTrigger);
        switch (c.Colliders)
        {
            case ColliderDepth.Root:
                // Needed before Assert.All, which passes on an empty list. Without it a recipe
                // that lost its colliders would go unnoticed.
                Assert.NotEmpty(solids);
                // One solid collider on a child is enough to fail here, even if the root has its
                // own.
                Assert.All(solids, s => Assert.Same(root, s.GameObject));
                break;
            case ColliderDepth.Children:
                Assert.NotEmpty(solids);
                Assert.All(solids, s => Assert.Same(root.Transform, s.Transform.Parent));
                Assert.All(solids, s => Assert.Equal(c.Tag, s.GameObject.Tag));
                Assert.Empty(root.Components.OfType<RigidBody>());
                break;
            case ColliderDepth.Grandchildren:
                Assert.NotEmpty(solids);
                // The null-conditional step covers a collider whose object has no parent: the
                // comparison then gets null and fails as an assertion instead of throwing.
                Assert.All(solids, s => Assert.Same(root.Transform, s.Transform.Parent?.Parent));
                Assert.All(solids, s => Assert.Equal(c.Tag, s.GameObject.Tag));
                break;
            case ColliderDepth.None:
                Assert.Empty(solids);
                break;
        }
    }

    [Fact]
    public void Recipes_HaveUniqueNames_AndBuildEveryVariant()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true, ThrowOnComponentException = true });
        var names = Prefabs.All.Select(p => p.Name).ToList();

        // Prefabs.Find looks a recipe up by name alone, so two recipes with one name could not be
        // told apart by a caller.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var p in Prefabs.All)
        {
            // The bound comes from the recipe, so a variant added later is built here even if the
            // counts written into Cases are not raised.
            for (int v = 0; v < p.Variants; v++)
            {
                Assert.NotNull(engine.Spawn(p.TemplateFor(v), Vector3.Zero, Quaternion.Identity));
            }
        }

        // The frames run after the last spawn, with the objects all placed at the origin, so
        // start-up and updates of the whole set happen together.
        engine.Run(3, 1f / 60f);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void PlayerCars_AreNamedInShopOrder_AndShareTheirMeshesAndMaterials()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var names = Enumerable.Range(0, 8).Select(v => Prefabs.PlayerCar.Build(engine, v).Name).ToArray();
        // Two separate builds of the same variant, so that the reference comparisons below show
        // sharing between cars and not one object compared with itself.
        var a = Prefabs.PlayerCar.Build(engine, 2).Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!;
        var b = Prefabs.PlayerCar.Build(engine, 2).Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!;

        // Compares the sequences item by item and in length, so the shop list must hold exactly
        // eight entries in variant order.
        Assert.Equal(CarModels.PlayerCars.Select(s => s.Name), names);
        Assert.Equal(8, names.Distinct().Count());
        // Same compares references: equal copies of the mesh or of the materials collection would
        // not pass.
        Assert.Same(a.Mesh, b.Mesh);
        Assert.Same(a.Materials, b.Materials);
    }

    [Fact]
    public void Decorators_RunOnEveryBuildWithTheVariant_AndAKeyIsReplacedNotAdded()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var prefab = new Prefab("probe", (e, v) => e.CreateObject("probe_" + v), variants: 3);
        var seen = new List<int>();
        // This decorator must never run. The next call uses the same key and takes its place; if
        // it were added instead, -1 would turn up in seen.
        prefab.SetDecorator("game", (go, v) => seen.Add(-1));
        prefab.SetDecorator("game", (go, v) => seen.Add(v));
        prefab.SetDecorator("other", (go, v) => go.Tag = "Police");

        var built = prefab.Build(engine, 2);
        // Goes through TemplateFor and Spawn instead of Build, to show that this route runs the
        // decorators too, and once only.
        var spawned = engine.Spawn(prefab.TemplateFor(1), Vector3.Zero, Quaternion.Identity);
        prefab.RemoveDecorator("other");
        var plain = prefab.Build(engine, 0);

        // One entry per object made: 2 from the first build, 1 from the spawn, 0 from the last
        // build. Removing "other" leaves "game" in place, hence the final 0.
        Assert.Equal(new[] { 2, 1, 0 }, seen);
        Assert.Equal("Police", built.Tag);
        Assert.Equal("Police", spawned.Tag);
        Assert.Equal("Untagged", plain.Tag);
    }

    [Fact]
    public void Build_FallsBackToVariant0_ForAVariantOutOfRange()
    {
        // Captures the engine's log in memory so that the warning about the variant can be
        // asserted as well as the fallback.
        var log = new StringWriter();
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true, LogWriter = log });

        var car = Prefabs.PlayerCar.Build(engine, 42);

        Assert.Equal(CarModels.PlayerCars[0].Name, car.Name);
        Assert.Contains("no variant 42", log.ToString());
    }
}
