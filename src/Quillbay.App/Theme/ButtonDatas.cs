namespace Quillbay.App.Theme;

/// <summary>One button label from the venue: which button of which page, its label and its label colour.</summary>
/// <remarks>The run's label records are one set that every reader shares (a label shortened once is shortened for all), scene copies included.</remarks>
[Quillbay.Engine.Core.SharedByCopies]
public sealed class ButtonDatas : IComparable<ButtonDatas>
{
    /// <summary>10 × group number + position in the label answer.</summary>
    public int id;

    /// <summary>Which button of the page: 1 to 5 for bottom buttons, the server's number for regular buttons.</summary>
    public int btnIndex;

    /// <summary>The page key of the page the button belongs to.</summary>
    public string pageIndex;

    /// <summary>The label.</summary>
    public string btnText;

    /// <summary>The label colour as a hex colour text, or "".</summary>
    public string btnTextColor;

    /// <summary>Makes a record from its five values.</summary>
    public ButtonDatas(int newID, int newBtnIndex, string newPageIndex, string newBtnText, string newBtnTextColor)
    {
        id = newID;
        btnIndex = newBtnIndex;
        pageIndex = newPageIndex;
        btnText = newBtnText;
        btnTextColor = newBtnTextColor;
    }

    /// <summary>Orders records by <see cref="id"/>: this id minus the other's, 1 when there is no other record.</summary>
    public int CompareTo(ButtonDatas? other) => other == null ? 1 : id - other.id;

    /// <inheritdoc />
    public override string ToString() => $"({id}, {btnIndex}, {pageIndex}, {btnText}, {btnTextColor})";
}
