/*
 * Maps float colour channels to raylib's bytes through ToByte, or to a vector without alpha.
 */
namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;
using Rl = Raylib_cs;

/// <summary>Small conversions between engine values and raylib's.</summary>
internal static class Convert
{
    public static Rl.Color ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Rl.Color ToRl(Color c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// NaN and infinities become 0; adding 0.5 rounds to nearest, so 0.5 gives 128.
    /// </summary>
    public static byte ToByte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);
}
