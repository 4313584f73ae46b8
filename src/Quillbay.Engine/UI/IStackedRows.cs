namespace Quillbay.Engine.UI;

/// <summary>
/// Said by a layout whose active children are rows standing one below the other in child order, each drawing within
/// its own rect: a column of messages, of buttons, of text lines. Drawing finds the rows in sight by a search of the
/// column instead of a test of every row, so a column costs what shows of it, however long it grows.
/// </summary>
public interface IStackedRows;
