using System.Buffers;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>
/// A list of handlers a UI element calls (a button's click, a drop-down's value change). Bind methods of
/// components (method groups), not lambdas: a copied element rebinds method groups to the copied components.
/// </summary>
public sealed class UiEvent : ICopyAware
{
    private readonly List<Action> handlers = new();

    /// <summary>Adds a handler.</summary>
    public void Add(Action handler) => handlers.Add(handler);

    /// <summary>Removes a handler.</summary>
    public void Remove(Action handler) => handlers.Remove(handler);

    /// <summary>Number of handlers.</summary>
    public int Count => handlers.Count;

    /// <summary>Calls every handler in order; handlers added or removed meanwhile take effect from the next call.</summary>
    public void Invoke()
    {
        var count = handlers.Count;
        if (count == 0) return;
        // Walk a pooled copy, so a handler may change the list and a click allocates nothing.
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        handlers.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    /// <inheritdoc />
    public object CopyFor(Func<object, object> remap)
    {
        var copy = new UiEvent();
        foreach (var h in handlers)
        {
            var target = h.Target is { } t ? remap(t) : null;
            copy.handlers.Add(ReferenceEquals(target, h.Target) ? h : (Action)Delegate.CreateDelegate(typeof(Action), target, h.Method));
        }
        return copy;
    }
}
