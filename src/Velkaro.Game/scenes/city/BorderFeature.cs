namespace Velkaro.Game.Scenes.City;

/// <summary>A ramp up to the border wall or a gap in it: places where a car can leave the map and fall.</summary>
public sealed record BorderFeature(Pose Place, float Width, float Length, float Height, bool IsRamp);
