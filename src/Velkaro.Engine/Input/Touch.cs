namespace Velkaro.Engine;

using System.Numerics;

/// <summary>One finger (or the mouse as finger 0) in this frame's input snapshot; pixels, origin bottom left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
