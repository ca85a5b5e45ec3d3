/*
 * Keeps the value in one typed property, which the base class's boxed GetValue and SetValue also
 * go through.
 */
using System.Globalization;

namespace BubbleCats.Engine.Behaviour;

/// <summary>A shared value of type <typeparamref name="T"/>; reading and writing <see cref="Value"/> allocates nothing.</summary>
public abstract class SharedVariable<T> : SharedVariable
{
    public T Value { get; set; }

    public override Type ValueType => typeof(T);

    public override object GetValue() => Value;

    public override void SetValue(object value)
    {
        // An exact type match skips conversion; otherwise Convert rounds halves to even (2.5
        // becomes 2 in an int), parses strings culture-free and throws on overflow or bad text,
        // leaving Value unchanged.
        if (value is T t) Value = t;
        else if (value == null && default(T) == null) Value = default;
        else if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(typeof(T)))
            Value = (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        else throw new InvalidCastException($"The variable '{Name}' holds {typeof(T).Name}, not {value?.GetType().Name ?? "null"}.");
    }

    public override string ToString() => $"{Name ?? "(own)"} = {Value}";
}
