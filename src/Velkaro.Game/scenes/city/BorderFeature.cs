namespace Velkaro.Game.Scenes.City;

/// <summary>A ramp up to the border wall (with a catch wall behind it) or the spur's end at the wall (a buffer stop).</summary>
public sealed record BorderFeature(Pose Place, float Width, float Length, float Height, bool IsRamp);
