using System.Buffers;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>A <see cref="UiEvent"/> that passes a value (a drop-down's new option, an input field's text).</summary>
public sealed class UiEvent<T> : ICopyAware
{
    private readonly List<Action<T>> handlers = new();

    /// <summary>Adds a handler.</summary>
    public void Add(Action<T> handler) => handlers.Add(handler);

    /// <summary>Removes a handler.</summary>
    public void Remove(Action<T> handler) => handlers.Remove(handler);

    /// <summary>Calls every handler in order; handlers added or removed meanwhile take effect from the next call.</summary>
    public void Invoke(T value)
    {
        var count = handlers.Count;
        if (count == 0) return;
        // Walk a pooled copy, so a handler may change the list and a click allocates nothing.
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(count);
        handlers.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++) snapshot[i](value);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }

    /// <inheritdoc />
    public object CopyFor(Func<object, object> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var h in handlers)
        {
            var target = h.Target is { } t ? remap(t) : null;
            copy.handlers.Add(ReferenceEquals(target, h.Target) ? h : (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, h.Method));
        }
        return copy;
    }
}
