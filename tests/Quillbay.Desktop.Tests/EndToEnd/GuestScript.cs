using System.Globalization;
using System.Text;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// Writes what a guest does as an input script for --input: times in seconds since the first frame, places in
/// window pixels, numbers in the invariant culture whatever the machine's.
/// </summary>
public sealed class GuestScript
{
    private readonly StringBuilder lines = new();

    /// <summary>A tap at <paramref name="at"/> seconds on the middle of <paramref name="target"/>.</summary>
    public GuestScript Tap(double at, UiElement target) => Line($"{at} tap {target.CentreX} {target.CentreY}");

    /// <summary>A drag at <paramref name="at"/> seconds from one point to another, taking <paramref name="seconds"/>.</summary>
    public GuestScript Drag(double at, double x1, double y1, double x2, double y2, double seconds) =>
        Line($"{at} drag {x1} {y1} {x2} {y2} {seconds}");

    /// <summary>A key press at <paramref name="at"/> seconds.</summary>
    public GuestScript Key(double at, string name) => Line($"{at} key {name}");

    /// <inheritdoc />
    public override string ToString() => lines.ToString();

    private GuestScript Line(FormattableString line)
    {
        lines.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return this;
    }
}
