/*
 * Builds small meshes and checks their raw data: winding and normals, sub-mesh slots, bounds,
 * colours and texture coordinates. The closed shapes all go through one helper that places them
 * round a given centre, because the winding test judges each face by whether it looks away from
 * that point. The other tests use sizes whose results can be worked out by hand.
 */
namespace Velkaro.Game.Tests.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "cone", "frustum", "pyramid", "wedge", "prism", "lathe", "turned box" };

    /// <summary>Builds a closed shape around <c>centre</c>.</summary>
    private static Mesh Build(string shape, Vector3 centre)
    {
        var b = new MeshBuilder();
        // The base sits 1 below the centre, so shapes that rise 2 from it have the centre inside,
        // as the winding test needs.
        var base0 = centre - new Vector3(0f, 1f, 0f);
        switch (shape)
        {
            case "box": b.Box(centre, new Vector3(2f, 1f, 3f)); break;
            case "sphere": b.Sphere(centre, 1.5f, 9, 5); break;
            case "cylinder": b.Cylinder(base0, 1f, 2f, 7); break;
            case "cone": b.Cone(base0, 1f, 2f, 7); break;
            case "frustum": b.Frustum(base0, new Vector2(3f, 2f), new Vector2(1f, 0.5f), 2f, capBottom: true); break;
            // The top has no area, so it gets no cap: flat triangles there would have a zero cross
            // product and fail the winding test.
            case "pyramid": b.Frustum(base0, new Vector2(2f, 2f), Vector2.Zero, 2f, capTop: false, capBottom: true); break;
            case "wedge": b.Wedge(centre, new Vector3(2f, 2f, 2f), 0.5f); break;
            // The prism's outline is given round the origin, so it is built there and then moved
            // to the centre.
            case "prism": b.Prism(new Vector2[] { new(-1f, -1f), new(-1.2f, 0.5f), new(0.3f, 1.4f), new(1.2f, 0.1f), new(0.8f, -1f) }, -1f, 1f, true, true); b = Shift(b, centre); break;
            case "lathe": b.Lathe(base0, new Vector2[] { new(1f, 0f), new(1.4f, 0.8f), new(0.6f, 1.6f), new(0f, 2f) }, 8); break;
            case "turned box":
                // Rotation comes first in the product, so the box turns about its own middle and
                // then moves. The other order would swing it away from the centre.
                b.Transform = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(20f, 35f, -10f)) * Matrix4x4.CreateTranslation(centre);
                b.Box(Vector3.Zero, new Vector3(1f, 2f, 1.5f));
                break;
        }

        return b.ToMesh(shape);
    }

    private static MeshBuilder Shift(MeshBuilder built, Vector3 by)
    {
        // Bakes the shape and appends it to a fresh builder with an offset; the white tint leaves
        // its colours as they were.
        var mesh = built.ToMesh("tmp");
        var b = new MeshBuilder();
        b.Append(mesh, Matrix4x4.CreateTranslation(by), Color.White);
        return b;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapes_AreWoundClockwiseFromOutside_SoEveryFaceLooksAwayFromTheCentre(string shape)
    {
        var centre = new Vector3(10f, 5f, -3f);
        var mesh = Build(shape, centre);

        // A closed solid needs at least four triangles, and the check stops an empty mesh from
        // passing the loop unexamined.
        Assert.True(mesh.TriangleCount >= 4);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];

            // The engine's front-face rule: cross(b − a, c − a) points out of the front.
            var n = Vector3.Cross(b - a, c - a);
            // From the centre to the middle of the triangle; this tells outside from inside only
            // because the centre lies within the shape.
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], n) > 0f, $"{shape}: stored normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void Slots_BecomeSubMeshes_AndAppendKeepsThemApart()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        // Slot 1 is skipped on purpose: the source must keep it as an empty sub-mesh, giving 12,
        // 0, 12.
        b.Slot = 2;
        b.Color = Color.Red;
        b.Box(new Vector3(3f, 0f, 0f), Vector3.One);
        var source = b.ToMesh("two");

        var merged = new MeshBuilder();
        merged.Append(source, Matrix4x4.CreateTranslation(0f, 10f, 0f), new Color(0.5f, 0.5f, 0.5f));
        // Starting at slot 1 sends source slots 0 and 2 to 1 and 3, which interleave with the
        // first copy's 0 and 2, so all four hold 12 triangles.
        merged.Append(source, Matrix4x4.CreateTranslation(0f, -10f, 0f), Color.White, firstSlot: 1);
        var mesh = merged.ToMesh("merged");

        Assert.Equal(new[] { 12, 0, 12 }, source.SubMeshes.Select(s => s.Count / 3));
        Assert.Equal(new[] { 12, 12, 12, 12 }, mesh.SubMeshes.Select(s => s.Count / 3));
        // The copies are moved 10 up and down, and a unit box adds half its height, giving 10.5
        // either way.
        Assert.Equal(10.5f, mesh.Bounds.Max.Y, 3);
        Assert.Equal(-10.5f, mesh.Bounds.Min.Y, 3);
        // The tint multiplies the vertex colour: red times half grey is (0.5, 0, 0).
        Assert.Contains(mesh.Colors, c => c == Color32.From(new Color(0.5f, 0f, 0f)));
    }

    [Fact]
    public void FaceUvs_CountWindowBaysAndFloorsFromTheCorner()
    {
        // One texture unit spans 4 across and 3 up, so the 12 by 9 wall runs to 12 / 4 = 3 and 9 /
        // 3 = 3, counted from its first corner.
        var b = new MeshBuilder { UvMode = UvMode.Face, UvScale = new Vector2(4f, 3f) };
        b.Quad(new Vector3(0f, 0f, 0f), new Vector3(0f, 9f, 0f), new Vector3(12f, 9f, 0f), new Vector3(12f, 0f, 0f));
        var mesh = b.ToMesh("wall");

        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(0f, 3f), new Vector2(3f, 3f), new Vector2(3f, 0f) }, mesh.UVs);
    }
}
