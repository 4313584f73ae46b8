/*
 * Drives a drop-down through simulated taps and key presses and checks its value, its open list
 * and the changes it reports. MakeDropdown builds a three-option menu on the run's canvas and
 * returns it with a list that its change event fills, so a test can compare what was reported with
 * what was tapped. The list's items live only while it is open, so they have to be fetched again
 * after each opening.
 */
using Quillbay.Engine.Input;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;
using static Quillbay.Engine.Tests.UI.Support.UiRun;

namespace Quillbay.Engine.Tests.UI;

public class DropdownTests
{
    [Fact]
    public void Click_opens_the_list_on_top_and_an_option_sets_the_value_raising_the_event_only_on_a_change()
    {
        using var run = new UiRun();
        var (dropdown, changes) = MakeDropdown(run);
        // Another canvas above the app's covers the place where the list opens.
        var cover = run.AddCanvas("Cover", 100);
        // The cover ends at 1450 and the menu starts at 1500, so the tap still reaches the menu;
        // only the opened list has to rise above layer 100.
        Box("Cover", cover, 0, 0, 1080, 1450);

        run.Tap(dropdown.SceneObject);
        Assert.True(dropdown.IsOpen);
        var items = dropdown.OpenList!.GetComponentsInChildren<DropdownItem>();
        Assert.Equal(["Item 0: Dining", "Item 1: Wellness", "Item 2: Leisure"], items.Select(i => i.SceneObject.Name));
        Assert.Same(items[2].SceneObject, run.Events.Raycaster.Raycast(CentreOf(items[2].SceneObject))?.SceneObject);

        run.Tap(items[2].SceneObject);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Leisure", dropdown.captionLabel!.text);
        Assert.False(dropdown.IsOpen);
        // Closing destroys the items, which is why the second round below reads them from the new
        // OpenList.
        Assert.True(items[2].SceneObject.IsDestroyed);

        run.Tap(dropdown.SceneObject);
        run.Tap(dropdown.OpenList!.GetComponentsInChildren<DropdownItem>()[2].SceneObject);
        Assert.False(dropdown.IsOpen);
        // Option 2 was chosen twice, but the second choice left the value at 2 and so raised
        // nothing.
        Assert.Equal([2], changes);
    }

    [Fact]
    public void The_back_key_closes_an_open_list_and_goes_no_further()
    {
        using var run = new UiRun();
        var (dropdown, changes) = MakeDropdown(run);
        var behind = run.Canvas.AddComponent<CancelCounter>();

        run.Tap(dropdown.SceneObject);
        run.Input.Press(Key.Escape);
        run.Runtime.Step();
        Assert.False(dropdown.IsOpen);
        // The counter sits on the canvas, the menu's parent, so it would hear a key that the
        // drop-down passed on.
        Assert.Equal(0, behind.Cancels);
        Assert.Empty(changes);

        run.Input.Press(Key.Escape);
        run.Runtime.Step();
        // With the list closed the same key does arrive, which proves that the zero above came
        // from the drop-down taking it.
        Assert.Equal(1, behind.Cancels);
    }

    private sealed class CancelCounter : Component, ICancelHandler
    {
        public int Cancels;
        public void OnCancel() => Cancels++;
    }

    [Fact]
    public void Click_elsewhere_only_closes_the_list_and_what_lies_below_gets_no_click()
    {
        using var run = new UiRun();
        var (dropdown, changes) = MakeDropdown(run);
        var button = Box("Elsewhere", run.Canvas, 0, 0, 300, 300).AddComponent<Button>();
        var clicks = 0;
        button.onClick.Add(() => clicks++);

        run.Tap(dropdown.SceneObject);
        run.Tap(button.SceneObject);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, clicks);

        // A second click on the drop-down while it is open closes it too.
        run.Tap(dropdown.SceneObject);
        run.Tap(dropdown.SceneObject);
        Assert.False(dropdown.IsOpen);

        run.Tap(dropdown.SceneObject);
        // Deactivating the menu's object has to close the list as well, without counting as a
        // choice.
        dropdown.SceneObject.SetActive(false);
        Assert.False(dropdown.IsOpen);
        Assert.Empty(changes);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void A_menu_that_keeps_no_selection_highlights_nothing_and_every_choice_counts_the_first_and_a_repeat_too()
    {
        using var run = new UiRun();
        var (dropdown, changes) = MakeDropdown(run);
        dropdown.KeepsSelection = false;
        Assert.Equal(-1, dropdown.Value);

        // The first 0 equals the value a normal drop-down starts with, and 0 and 2 each repeat, so
        // a check for changes would drop three of the five.
        foreach (var choice in new[] { 0, 0, 2, 2, 1 })
        {
            run.Tap(dropdown.SceneObject);
            var items = dropdown.OpenList!.GetComponentsInChildren<DropdownItem>();
            Assert.All(items, i => Assert.Equal(Colour.Clear, i.GetComponent<Image>()!.color));
            run.Tap(items[choice].SceneObject);
            Assert.False(dropdown.IsOpen);
            Assert.Equal(-1, dropdown.Value);
        }

        Assert.Equal([0, 0, 2, 2, 1], changes);
    }

    private static (Dropdown Dropdown, List<int> Changes) MakeDropdown(UiRun run)
    {
        var o = Box("Menu", run.Canvas, 240, 1500, 600, 100);
        var caption = new SceneObject("Caption", o);
        caption.Transform.Stretch();
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.captionLabel = caption.AddComponent<TextLabel>();
        dropdown.options = ["Dining", "Wellness", "Leisure"];
        dropdown.RefreshCaption();
        var changes = new List<int>();
        // Recording starts after the options and caption are set, so the list holds only what a
        // test causes.
        dropdown.onValueChanged.Add(changes.Add);
        return (dropdown, changes);
    }
}
