namespace Quillbay.ContentServer.Staff;

/// <summary>How a field of the content editor is shown and read back.</summary>
public enum FieldKind
{
    /// <summary>One line of text.</summary>
    Text,

    /// <summary>A longer text (a chat message, an advert).</summary>
    LongText,

    /// <summary>A colour: a picker with its #RRGGBB text beside it.</summary>
    Colour,

    /// <summary>A picture's file name, offered from the folder's pictures.</summary>
    Picture,

    /// <summary>A link code or address, offered from the venue's pages, the app's features and web pages.</summary>
    Link,

    /// <summary>A list of texts separated by commas.</summary>
    List,

    /// <summary>A list of whole numbers separated by commas.</summary>
    Numbers,

    /// <summary>A list of texts, one a line.</summary>
    Lines,

    /// <summary>On or off.</summary>
    Flag,
}

/// <summary>One field of the content editor.</summary>
/// <param name="Path">Its place in the venue file ("pages/10/buttons/1/label"); the form field is "f:" + path.</param>
/// <param name="Label">What the field is, for people.</param>
/// <param name="Kind">How it is shown and read.</param>
/// <param name="Value">Its value now (lists as the form shows them).</param>
/// <param name="Hint">A line of help under it, or null.</param>
/// <param name="Folder">For pictures: the venue folder its files are in ("" for the venue's own).</param>
public sealed record EditorField(string Path, string Label, FieldKind Kind, string Value, string? Hint = null, string? Folder = null)
{
    /// <summary>The form field's name.</summary>
    public string Name => "f:" + Path;

    /// <summary>An id for the field's element, from its path.</summary>
    public string Id => "f-" + string.Concat(Path.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-'));
}

/// <summary>A group of fields (a button, a chat answer), which may be removed whole.</summary>
/// <param name="Title">The group's legend.</param>
/// <param name="Fields">Its fields.</param>
/// <param name="RemovePath">The path that removes the group, or null when it cannot be removed.</param>
public sealed record EditorGroup(string Title, IReadOnlyList<EditorField> Fields, string? RemovePath = null);

/// <summary>A part of the venue file the editor shows on one page.</summary>
/// <param name="Key">Its address below content/ ("general", "page/10").</param>
/// <param name="Title">Its heading.</param>
/// <param name="Groups">Its fields.</param>
/// <param name="Adds">What can be added here: the "add" value and the button's label.</param>
public sealed record EditorSection(string Key, string Title, IReadOnlyList<EditorGroup> Groups, IReadOnlyList<(string Action, string Label)> Adds);

/// <summary>A choice offered for a link field.</summary>
public sealed record LinkChoice(string Value, string Label);
