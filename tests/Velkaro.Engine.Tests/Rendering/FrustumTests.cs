namespace Velkaro.Engine.Tests.Rendering;

using System.Numerics;
using Velkaro.Engine;

public class FrustumTests
{
    // A camera at the origin looking along +z, 60° lens, square picture, 1..100 m.
    private static readonly Frustum s_view = Frustum.Of(Vector3.Zero, Quaternion.Identity, 60f, 1f, 1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 50f, 2f, true, true)] // well inside
    [InlineData(-28f, 0f, 50f, 4f, true, false)] // across the left side
    [InlineData(0f, 0f, 99f, 4f, true, false)] // across the far plane
    [InlineData(0f, 0f, -10f, 2f, false, false)] // behind the eye
    [InlineData(80f, 0f, 50f, 2f, false, false)] // far off to the right
    public void Encloses_OnlyBoxesWhollyInside_AndThoseAlwaysIntersect(float x, float y, float z, float half, bool intersects, bool encloses)
    {
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(half * 2f));

        Assert.Equal(intersects, s_view.Intersects(box));
        Assert.Equal(encloses, s_view.Encloses(box));
    }
}
