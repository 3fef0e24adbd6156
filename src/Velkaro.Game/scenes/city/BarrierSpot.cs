namespace Velkaro.Game.Scenes.City;

/// <summary>A barrier that eases between two heights: <see cref="UpY"/> and <see cref="DownY"/> are world heights of its origin.</summary>
public sealed record BarrierSpot(Pose Place, float Width, float UpY, float DownY, BarrierKind Kind);
