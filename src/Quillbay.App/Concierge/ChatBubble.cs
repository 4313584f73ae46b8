using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Concierge;

/// <summary>Which side of the conversation an entry keeps to.</summary>
public enum ChatSide
{
    /// <summary>The bot's side.</summary>
    Left,
    /// <summary>The guest's side.</summary>
    Right,
    /// <summary>Across the whole width (advert lines).</summary>
    Whole,
}

/// <summary>
/// One entry of the chat conversation (a message bubble, an answer button, an advert line): sized by
/// <see cref="ChatConversation"/> around its <see cref="label"/>'s text, wrapped at <see cref="maxWidth"/> of the
/// conversation's width. The label fills the entry inside <see cref="padding"/>.
/// </summary>
public sealed class ChatBubble : Component
{
    /// <summary>The label whose text sizes the entry.</summary>
    public TextLabel? label;

    /// <summary>The side the entry keeps to.</summary>
    public ChatSide side;

    /// <summary>Widest the entry grows, as a fraction of the conversation's width.</summary>
    public float maxWidth = 0.8f;

    /// <summary>Space between the entry's edge and its text, in UI units (sideways, up and down).</summary>
    public Vector2 padding = new(32, 22);

    /// <summary>Room above the text for a line of its own (a sender's name), in UI units.</summary>
    public float header;

    /// <summary>Room below the text for a line of its own (a message's state), in UI units.</summary>
    public float footer;

    /// <summary>Narrowest the text's column gets, in UI units, so a short text leaves room for the header and footer lines.</summary>
    public float minWidth;

    private string? measuredText;
    private float measuredFor = -1;
    private Vector2 measured;

    /// <summary>The entry's size for a conversation <paramref name="width"/> units wide; remeasured only when the text or the width changed.</summary>
    public Vector2 Measure(float width)
    {
        var text = label?.text ?? "";
        if (ReferenceEquals(text, measuredText) && measuredFor == width) return measured;
        var widest = Math.Max(1, width * maxWidth - 2 * padding.X);
        var box = new Vector2(widest, 1_000_000);
        var settings = label == null ? new TextLayoutSettings { BoxSize = box } : TextLayoutSettings.For(label) with { BoxSize = box, Wrap = true };
        var bounds = TextLayout.Create(text, settings).Bounds;
        var inner = side == ChatSide.Whole ? widest : Math.Min(widest, Math.Max(minWidth, MathF.Ceiling(bounds.Width) + 2));
        var lineHeight = (label?.fontSize ?? 40) * 1.2f;
        measured = new Vector2(inner + 2 * padding.X, Math.Max(lineHeight, MathF.Ceiling(bounds.Height)) + 2 * padding.Y + header + footer);
        measuredText = text;
        measuredFor = width;
        return measured;
    }
}
