namespace Velkaro.Game.Content;

/// <summary>Which faces of a box <see cref="MeshBuilder.Box"/> adds.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Front = 1,
    Back = 2,
    Right = 4,
    Left = 8,
    Top = 16,
    Bottom = 32,
    Sides = Front | Back | Right | Left,
    NoBottom = Sides | Top,
    All = Sides | Top | Bottom,
}
