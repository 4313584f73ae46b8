/*
 * Sets the two static values of LoadKey, runs the component for one frame and compares both
 * afterwards, so each case shows which inputs are kept and which are replaced.
 */
using Quillbay.App.App;
using Quillbay.Engine.Core;

namespace Quillbay.App.Tests.App;

public class LoadKeyTests
{
    [Theory]
    [InlineData(null, null, "1", "0911")]   // the run's defaults are left alone
    [InlineData("", "0911", "1", "0911")]
    [InlineData("12", "", "12", "7800")]
    [InlineData("1", "12", "1", "7800")]    // two characters are too short
    [InlineData("1", "123", "1", "123")]    // three are kept
    [InlineData("5a", "x", "5a", "7800")]
    public void The_start_step_fills_in_only_missing_values(string? key, string? acc, string expectedKey, string expectedAcc)
    {
        using var runtime = new Runtime();
        // Null skips the assignment, unlike the empty string, which is written and then counts as
        // missing.
        if (key != null) LoadKey.key = key;
        if (acc != null) LoadKey.acc = acc;
        new SceneObject("start").AddComponent<LoadKey>();

        runtime.Step();

        Assert.Equal((expectedKey, expectedAcc), (LoadKey.key, LoadKey.acc));
    }
}
