namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// A value that tasks share. A named one belongs to a tree's <see cref="TreeVariables"/> and is
/// the same object for every task bound to that name; an unnamed one is a task's own setting
/// (what a plain value like <c>compareTo = 30f</c> turns into).
/// </summary>
public abstract class SharedVariable
{
    /// <summary>The variable's name in its tree, or null for a task's own value.</summary>
    public string Name { get; internal set; }

    /// <summary>True for a variable declared by a tree.</summary>
    public bool IsShared => Name != null;

    public abstract Type ValueType { get; }

    /// <summary>The value, boxed (for tools and loose access; tasks use the typed Value).</summary>
    public abstract object GetValue();

    /// <summary>Sets the value from a compatible one (a number converts to the numeric kinds); anything else throws.</summary>
    public abstract void SetValue(object value);
}
