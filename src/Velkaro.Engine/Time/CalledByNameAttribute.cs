namespace Velkaro.Engine;

/// <summary>
/// Marks a behaviour's method that it calls on itself by name later (<see cref="Behaviour.Invoke"/>,
/// <see cref="Behaviour.InvokeRepeating"/>). The call is made ready when the behaviour's type is first met (as a map
/// is built), so the first such call in the middle of a chase builds nothing. Unmarked methods still work; they are
/// made ready at their first call.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class CalledByNameAttribute : Attribute
{
}
