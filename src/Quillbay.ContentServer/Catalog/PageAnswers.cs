using Quillbay.ContentServer.Answers;

namespace Quillbay.ContentServer.Catalog;

/// <summary>The ready answers of one page: its title, its background, its button slots and its text lines.</summary>
internal sealed class PageAnswers(TextAnswer title, TextAnswer background, TextAnswer?[] slots, TextAnswer[] lines)
{
    /// <summary>The title script's answer: the page's title, or "" when it has none.</summary>
    public TextAnswer Title { get; } = title;

    /// <summary>The background script's answer: the background file name, or "" when the page has none.</summary>
    public TextAnswer Background { get; } = background;

    /// <summary>The button script's answer for a slot: the button, or "null" when the slot is empty.</summary>
    public TextAnswer Slot(int slot) => (uint)slot < (uint)slots.Length ? slots[slot] ?? TextAnswer.Null : TextAnswer.Null;

    /// <summary>The answer for text line 1 to 50: the line, or "null" when the page has no such line.</summary>
    public TextAnswer Line(int line) => (uint)(line - 1) < (uint)lines.Length ? lines[line - 1] : TextAnswer.Null;
}
