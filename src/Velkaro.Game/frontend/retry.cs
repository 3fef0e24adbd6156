namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>An empty marker component: no fields, and its start and per-frame steps do nothing.</summary>
public sealed class retry : Behaviour
{
}
