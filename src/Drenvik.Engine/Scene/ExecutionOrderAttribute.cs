namespace Drenvik.Engine;

/// <summary>
/// Orders a behaviour's calls against others: lower values run first in every phase
/// (creation inside a batch, before-first-frame, per-frame, physics-step, late).
/// Behaviours without the attribute have order 0; ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
