namespace Velkaro.Engine;

/// <summary>
/// Where a behaviour type's <see cref="Behaviour.OnPhysicsStep"/> runs among the others: lower orders first,
/// behaviours of one order in the order they went live. Unmarked types have order 0. Meant for the few
/// behaviours that turn input into requests other behaviours read in the same step.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class StepOrderAttribute : Attribute
{
    public StepOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
