namespace Velkaro.Game.Scenes.City;

/// <summary>The land between four roads: its outline up to the kerb, what it holds, and its grid cell.</summary>
public sealed record CityBlock(int Index, Rect2 Area, BlockKind Kind, int Column, int Row);
