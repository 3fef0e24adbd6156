namespace Velkaro.Game.Scenes.City;

using Velkaro.Game.Content;

/// <summary>A building: footprint, height in floors, and the look picked for it.</summary>
public sealed record Building(int Block, Rect2 Footprint, int Floors, float FloorHeight, int ColorIndex, FacadeStyle Facade, bool Shopfront, int RoofVariant)
{
    public float Height => Floors * FloorHeight;
}
