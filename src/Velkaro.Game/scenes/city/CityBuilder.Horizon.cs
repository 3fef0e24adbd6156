namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

public sealed partial class CityBuilder
{
    /// <summary>A hill's profile, (radius, height) of a unit rise: a long soft foot and a rounded top.</summary>
    private static readonly Vector2[] Mound =
    {
        new(1f, 0f), new(0.86f, 0.18f), new(0.68f, 0.5f), new(0.48f, 0.78f), new(0.26f, 0.95f), new(0f, 1f),
    };

    /// <summary>
    /// What lies beyond the map's edge, down on the backdrop and into the fog, so the city ends at a place and
    /// not in a void: across the water a far shore of town (the water maps), or fields and low hills with far
    /// buildings behind them (the land maps; dunes and far ruins in the desert). Drawn only; nothing collides.
    /// </summary>
    private void BuildHorizon(Transform parent)
    {
        var b = new MeshBuilder(8192) { Slot = GroundSlot.Painted };
        float hs = _layout.HalfSize;
        float floor = -CliffDepth;
        bool water = _theme.BackdropIsWater;
        for (int side = 0; side < 4; side++)
        {
            // Side 0 looks along +x, then +z, -x, -z; "along" runs across that side.
            var outward = side switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => -Vector3.UnitZ };
            var along = new Vector3(-outward.Z, 0f, outward.X);
            for (int row = 0; row < 3; row++)
            {
                float start = hs + (water ? 240f : 70f) + (row * 110f);
                for (float s = -hs - 500f; s < hs + 500f; s += Range(38f, 70f))
                {
                    float d = start + Range(0f, 50f);
                    var at = (outward * d) + (along * s) + new Vector3(0f, floor, 0f);
                    bool hill = !water && row == 0;
                    float w = Range(26f, 60f), depth = Range(22f, 50f);
                    float h = hill ? Range(4f, 12f) : Range(12f, 48f) * (_theme.SandGround ? 0.6f : 1f);
                    var size = (outward * depth) + (along * w);
                    size = new Vector3(MathF.Abs(size.X), h, MathF.Abs(size.Z));
                    b.Color = hill
                        ? (_theme.SandGround ? _theme.BackdropColor.Scaled(Range(0.85f, 1.05f)) : _theme.FoliageColor.Scaled(Range(0.8f, 1.1f)))
                        : _theme.WallColors[_rng.Next(_theme.WallColors.Length)].Scaled(Range(0.7f, 0.9f));
                    if (hill)
                    {
                        // A low rounded rise, wider than its neighbours' spacing so that the row rolls like hills
                        // (or dunes) instead of standing as separate slabs.
                        b.Transform = Matrix4x4.CreateScale(size.X * 0.8f, h, size.Z * 0.8f) * Matrix4x4.CreateTranslation(at);
                        b.Lathe(Vector3.Zero, Mound, 12, capBottom: false, capTop: false, phaseDegrees: MathF.Abs(s * 0.37f) % 30f);
                        b.Transform = Matrix4x4.Identity;
                    }
                    else
                    {
                        b.Box(at + new Vector3(0f, h * 0.5f, 0f), size, BoxFaces.NoBottom);
                    }
                }
            }
        }

        StaticChunk("horizon", parent, b.ToMesh(_theme.Name + "_horizon"), _mats.Ground);
    }
}
