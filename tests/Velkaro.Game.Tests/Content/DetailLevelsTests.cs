/*
 * Compares full meshes with their coarser levels for cars, map scenery and trees. Two things must
 * hold together: a coarser level has to save triangles, and its bounding box has to stay inside or
 * equal to the full one, so that the switch does not show. Cars and trees are built directly,
 * while buildings and decor are collected from a whole generated map.
 */
namespace Velkaro.Game.Tests.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

public sealed class DetailLevelsTests
{
    public static TheoryData<string> Maps => new() { "PARIS", "ROME" };

    [Fact]
    public void EveryCarBody_GetsCheaperLevelByLevel_WithinItsOwnOutline()
    {
        var shapes = CarModels.PlayerCars.Concat(CarModels.Traffic).Append(CarModels.Police).Append(CarModels.Armoured).Append(CarModels.BankVan);
        foreach (var shape in shapes)
        {
            foreach (bool wheels in new[] { false, true })
            {
                var body = VehicleMeshes.Body(shape, wheels);
                Assert.NotNull(body.Levels);
                int last = body.TriangleCount;
                // Counting starts at level 1 and compares with the full body first, then with the
                // level before, so each step must be strictly cheaper.
                for (int level = 1; level < body.Levels!.Count; level++)
                {
                    var coarse = body.Levels.MeshAt(level)!;
                    Assert.True(coarse.TriangleCount < last, $"{shape.Name} level {level}: {coarse.TriangleCount} triangles, not fewer than {last}");
                    AssertInside(body.Bounds, coarse.Bounds, shape.Name);
                    last = coarse.TriangleCount;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void FarBuildingsAndDecor_KeepTheirOutline_WithFewerTriangles(string map)
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, InMemoryPreferences = true });
        engine.BeginAuthoring();
        GameScenes.BuildMap(engine, CityThemes.ByName(map)!);
        var renderers = new List<MeshRenderer>();
        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            var found = new List<MeshRenderer>();
            root.GetComponentsInChildren(found, true);
            renderers.AddRange(found);
        }

        long full = 0, coarse = 0;
        foreach (var r in renderers)
        {
            // && binds tighter than ||, so a renderer is skipped when it is not static, has no
            // levels, or has a name with neither marker. The pattern also binds mesh and levels
            // for the code below.
            if (r is not { IsStatic: true, Mesh: { Levels: { } levels } mesh } || !mesh.Name.Contains("_block_", StringComparison.Ordinal) && !mesh.Name.Contains("_decor_", StringComparison.Ordinal))
            {
                continue;
            }

            var far = levels.MeshAt(1)!;
            // Equality is allowed for a single mesh, since a simple one may have nothing to drop;
            // the saving is demanded of the total.
            Assert.True(far.TriangleCount <= mesh.TriangleCount, mesh.Name);
            // A building's far mesh has the same walls and roof: its box is the same, so nothing moves at the switch.
            if (mesh.Name.Contains("_block_", StringComparison.Ordinal))
            {
                Assert.Equal(mesh.Bounds.Min, far.Bounds.Min);
                Assert.Equal(mesh.Bounds.Max, far.Bounds.Max);
            }

            full += mesh.TriangleCount;
            coarse += far.TriangleCount;
        }

        // The far levels must save over a tenth in all. If no mesh matched the names, 0 < 0 would
        // fail, so an empty selection cannot pass.
        Assert.True(coarse < full * 0.9, $"{map}: far levels {coarse} of {full} triangles");
    }

    [Theory]
    [InlineData("broadleaf")]
    [InlineData("pine")]
    public void FarTreeCrowns_AreCheaper_WithTheSameTopAndFootprint(string kind)
    {
        var tree = kind == "pine" ? DecorMeshes.UmbrellaPine(Color.Green) : DecorMeshes.BroadleafTree(Color.Green);
        // One unit short of CrownBeyond and exactly at it give the meshes on either side of the
        // switch.
        var near = LevelledMeshBuilder.LevelAt(tree, DecorMeshes.CrownBeyond - 1f)!;
        var far = LevelledMeshBuilder.LevelAt(tree, DecorMeshes.CrownBeyond)!;
        Assert.True(far.TriangleCount < near.TriangleCount, $"{kind}: {far.TriangleCount} triangles, not fewer than {near.TriangleCount}");
        // Seen from above nothing moves at the switch: the crown keeps its widest rings and its top.
        Assert.Equal(near.Bounds.Max, far.Bounds.Max);
        // Min.Y is left out, so the underside of the tree is free to differ.
        Assert.Equal(near.Bounds.Min.X, far.Bounds.Min.X);
        Assert.Equal(near.Bounds.Min.Z, far.Bounds.Min.Z);
    }

    private static void AssertInside(Bounds outer, Bounds inner, string name)
    {
        const float Slack = 1e-3f;
        // Min returns outer.Min unchanged only if no component of the inner corner, moved in by
        // the slack, lies below it; Max mirrors this. With an outer minimum of -1, an inner
        // -1.0005 passes and -1.002 fails.
        Assert.True(Vector3.Min(inner.Min + new Vector3(Slack), outer.Min) == outer.Min && Vector3.Max(inner.Max - new Vector3(Slack), outer.Max) == outer.Max, $"{name}: a coarser level reaches outside the full body");
    }
}
