namespace Quillbay.Protocol;

/// <summary>
/// A button's content field: items separated by '^'. Items shorter than two characters are skipped; an item
/// naming a ".jpg", ".png" or ".jpeg" file is the picture (the last such item counts); the first other item is
/// the label.
/// </summary>
public readonly record struct ButtonContent(string Picture, string? Label)
{
    /// <summary>Reads <paramref name="content"/>; an empty or absent field gives no picture ("") and no label.</summary>
    public static ButtonContent Read(string? content)
    {
        var picture = "";
        string? label = null;
        if (string.IsNullOrEmpty(content)) return new(picture, label);
        foreach (var item in content.Split('^'))
        {
            if (item.Length < 2) continue;
            if (IsPicture(item)) picture = item;
            else label ??= item;
        }
        return new(picture, label);
    }

    /// <summary>The content field for <paramref name="label"/> and <paramref name="picture"/>, each left out when null.</summary>
    public static string Write(string? label, string? picture) => (label, picture) switch
    {
        ({ } l, { } p) => l + "^" + p,
        ({ } l, null) => l,
        (null, { } p) => p,
        _ => "",
    };

    /// <summary>True when the item names a picture file (".jpg", ".png" or ".jpeg" anywhere in it).</summary>
    public static bool IsPicture(string item) =>
        item.Contains(".jpg", StringComparison.Ordinal) || item.Contains(".png", StringComparison.Ordinal) ||
        item.Contains(".jpeg", StringComparison.Ordinal);
}
