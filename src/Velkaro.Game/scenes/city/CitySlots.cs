namespace Velkaro.Game.Scenes.City;

/// <summary>Material slots of the ground chunks, matching <see cref="CityMaterials.Ground"/>.</summary>
internal static class GroundSlot
{
    public const int Asphalt = 0;
    public const int Markings = 1;
    public const int Sidewalk = 2;
    public const int Plaza = 3;
    public const int Grass = 4;
    public const int Soil = 5;
    public const int Ballast = 6;
    public const int Painted = 7;
    public const int Water = 8;
}

/// <summary>Material slots of the building chunks, matching <see cref="CityMaterials.Blocks"/>.</summary>
internal static class BlockSlot
{
    public const int FacadeA = 0;
    public const int FacadeB = 1;
    public const int Shopfront = 2;
    public const int Roof = 3;
    public const int Trim = 4;
}
