/*
 * Checks how textures turn float colours into bytes, and that a paint callback waits until pixels
 * are first read.
 */
namespace Velkaro.Engine.Tests.Rendering;

public class TextureStorageTests
{
    /// <summary>
    /// Channels are scaled by 255 and rounded, so 0.5 gives 127.5 and then 128. Positive infinity
    /// gives 0, not 255, unlike finite values above 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void ByteColour_RoundsAndClampsEachChannel(float channel, byte expected)
    {
        var c = Color32.From(new Color(channel, channel, channel, channel));

        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void PaintedTexture_PaintsOnceWhenItsPixelsAreFirstRead()
    {
        int runs = 0;
        var t = new Texture(4, 2, "picture", tex =>
        {
            runs++;
            tex[3, 1] = new Color(1f, 0.5f, 0f);
            // Reads a pixel while painting, which must not start the callback again.
            tex[0, 0] = tex[3, 1];
        });

        Assert.False(t.Painted);
        Assert.Equal(0, runs);

        // Pixels run row by row, so (3, 1) in a texture 4 wide is 1 * 4 + 3 = 7.
        Assert.Equal(new Color32(255, 128, 0), t.Pixels[7]);
        Assert.Equal(new Color32(255, 128, 0), t.Pixels[0]);
        Assert.True(t.Painted);
        _ = t[1, 1];
        Assert.Equal(1, runs);
    }

    [Fact]
    public void PlainTexture_KeepsWhatIsWrittenToTheNearestByte()
    {
        var t = new Texture(2, 2);
        t.Fill(new Color(0.25f, 0.5f, 0.75f, 1f));

        Assert.True(t.Painted);
        Assert.Equal(Color.FromBytes(64, 128, 191), t[1, 0]);
    }
}
