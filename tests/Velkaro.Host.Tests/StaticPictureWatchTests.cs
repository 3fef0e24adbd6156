/*
 * Checks when StaticPictureWatch asks for a new picture of the static scenery. NeedsPicture
 * compares an engine and a layer mask with what the last Picture call recorded, and Picture
 * records the present state and returns its bounds. The tests alternate the two calls, changing
 * renderers, layers or the engine in between.
 */
namespace Velkaro.Host.Tests;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Host.Rendering;

public class StaticPictureWatchTests
{
    /// <summary>
    /// A layer mask with one bit per layer: every bit is set except bit 5.
    /// </summary>
    private const int AllButLayer5 = ~(1 << 5);

    [Fact]
    public void PictureIsRetaken_OnlyForStaticRenderersItLacks()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var block = StaticBatcherTests.AddBlock(engine, new Vector3(10, 0, 10));
        StaticBatcherTests.AddBlock(engine, new Vector3(200, 0, -40));
        var watch = new StaticPictureWatch();

        Assert.True(watch.NeedsPicture(engine, AllButLayer5));
        var bounds = watch.Picture(engine, AllButLayer5);
        Assert.Equal(2, watch.Pictured);
        // The blocks start at x = 10 and x = 200 and are one metre wide, so the joint bounds run
        // from 10 to 201.
        Assert.Equal(10f, bounds.Min.X, 3);
        Assert.Equal(201f, bounds.Max.X, 3);
        Assert.False(watch.NeedsPicture(engine, AllButLayer5));

        // Turned see-through and back: it is in the picture already.
        block.IsStatic = false;
        Assert.False(watch.NeedsPicture(engine, AllButLayer5));
        block.IsStatic = true;
        Assert.False(watch.NeedsPicture(engine, AllButLayer5));

        // A static renderer on a layer the camera leaves out changes nothing; one it draws does.
        StaticBatcherTests.AddBlock(engine, new Vector3(-50, 0, 0)).GameObject.Layer = 5;
        Assert.False(watch.NeedsPicture(engine, AllButLayer5));
        StaticBatcherTests.AddBlock(engine, new Vector3(-90, 0, 0));
        Assert.True(watch.NeedsPicture(engine, AllButLayer5));
        watch.Picture(engine, AllButLayer5);
        // The two first blocks and the one at x = -90 make three; the block on layer 5 is masked
        // out.
        Assert.Equal(3, watch.Pictured);
        Assert.False(watch.NeedsPicture(engine, AllButLayer5));

        // Other layers need their own picture.
        Assert.True(watch.NeedsPicture(engine, ~0));
    }

    [Fact]
    public void AnotherEngine_NeedsItsOwnPicture()
    {
        using var first = new Engine(new EngineOptions { InMemoryPreferences = true });
        using var second = new Engine(new EngineOptions { InMemoryPreferences = true });
        StaticBatcherTests.AddBlock(first, Vector3.Zero);
        var watch = new StaticPictureWatch();
        watch.Picture(first, ~0);

        // The second engine has no renderers at all, yet still needs a picture, because the
        // recorded one belongs to the first.
        Assert.True(watch.NeedsPicture(second, ~0));
        watch.Picture(second, ~0);
        // Taking the second picture replaces the count of 1 from the first engine instead of
        // adding to it.
        Assert.Equal(0, watch.Pictured);
    }
}
