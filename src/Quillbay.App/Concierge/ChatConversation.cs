using System.Numerics;
using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Concierge;

/// <summary>
/// Lays out the chat conversation on the content rect of a scroll view: its children from the top down in
/// child order, each <see cref="ChatBubble"/> sized around its text and kept to its side, and the content as
/// tall as they are. When an entry is added the view scrolls to the newest one. Entries are measured once
/// (again only when their text or the width changes), and a frame in which nothing was added does no layout.
/// The entries are stacked rows, each drawn within its rect: drawing looks only at those in view.
/// </summary>
public sealed class ChatConversation : Component, IStackedRows
{
    /// <summary>Space between entries, in UI units.</summary>
    public float spacing = 24;

    /// <summary>Space around the entries, in UI units.</summary>
    public float padding = 24;

    /// <summary>The scroll view that shows the conversation.</summary>
    public ScrollView? view;

    private readonly List<ChatBubble?> entries = new();
    private float arrangedWidth = -1;

    /// <summary>Number of entries laid out so far.</summary>
    public int Count => entries.Count;

    /// <inheritdoc />
    protected override void OnCreate() => Transform.MakeRect();

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var children = SceneObject.Children;
        var width = Width();
        var grew = children.Count != entries.Count;
        if (!grew && width == arrangedWidth) return;
        Arrange(width);
        if (grew) ScrollToNewest();
    }

    private float Width() => view != null ? view.Transform.Size.X : Transform.Size.X;

    /// <summary>Lays the entries out again at the next late update (after they were reordered), keeping the newest in view.</summary>
    public void Invalidate()
    {
        arrangedWidth = -1;
        entries.Add(null);
    }

    /// <summary>Places every entry now.</summary>
    public void Arrange(float width)
    {
        var children = SceneObject.Children;
        entries.Clear();
        var y = -padding;
        var inner = Math.Max(1, width - 2 * padding);
        foreach (var child in children)
        {
            var bubble = child.GetComponent<ChatBubble>();
            entries.Add(bubble);
            if (!child.ActiveSelf) continue;
            var t = child.Transform.MakeRect();
            var size = bubble?.Measure(inner) ?? t.Size;
            var (anchorX, x) = (bubble?.side ?? ChatSide.Whole) switch
            {
                ChatSide.Left => (0f, padding),
                ChatSide.Right => (1f, -padding),
                _ => (0.5f, 0f),
            };
            t.SetRect(new Vector2(anchorX, 1), new Vector2(anchorX, 1), new Vector2(anchorX, 1), new Vector2(x, y), size);
            y -= size.Y + spacing;
        }
        var height = -y - spacing + padding;
        Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Transform.AnchoredPosition with { X = 0 }, new Vector2(0, Math.Max(0, height)));
        arrangedWidth = width;
    }

    /// <summary>Scrolls so that the newest entry's bottom is in view.</summary>
    public void ScrollToNewest()
    {
        if (view == null) return;
        var overflow = Transform.Size.Y - view.Transform.Size.Y;
        Transform.AnchoredPosition = new Vector2(0, Math.Max(0, overflow));
        view.StopMovement();
    }
}
