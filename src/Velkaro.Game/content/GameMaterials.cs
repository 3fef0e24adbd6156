namespace Velkaro.Game.Content;

using Velkaro.Engine;

/// <summary>
/// Materials shared by every model. Models carry their colours per vertex, so most of them need only
/// <see cref="Painted"/> (lit) and <see cref="Lamps"/> (unlit, for lights that glow in any weather).
/// The host multiplies texture, material colour and vertex colour.
/// </summary>
public static class GameMaterials
{
    /// <summary>Lit, white, no texture: the colour comes from the vertices.</summary>
    public static Material Painted => ContentCache.Get("mat/painted", () => new Material("painted", Color.White));

    /// <summary>Unlit, vertex-coloured: head and tail lights, light bars, lamps, signals.</summary>
    public static Material Lamps => ContentCache.Get("mat/lamps", () => new Material("lamps", Color.White) { Unlit = true });

    /// <summary>Unlit and see-through, vertex-coloured: markers and glows.</summary>
    public static Material Glow => ContentCache.Get("mat/glow", () => new Material("glow", Color.White.WithAlpha(0.65f)) { Unlit = true, Transparent = true, DoubleSided = true });

    /// <summary>Lit, double-sided, vertex-coloured: parachutes, flags, awnings.</summary>
    public static Material Cloth => ContentCache.Get("mat/cloth", () => new Material("cloth", Color.White) { DoubleSided = true });

    /// <summary>The two slots of a model with lights: painted body, then lamps.</summary>
    public static Material[] PaintedWithLamps => ContentCache.Get("mat/painted+lamps", () => new[] { Painted, Lamps });
}
