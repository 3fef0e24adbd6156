namespace Velkaro.Game.Modes;

using Velkaro.Engine;

/// <summary>Marks the escape point object; it has no fields and does nothing.</summary>
public sealed class escape : Behaviour
{
}
