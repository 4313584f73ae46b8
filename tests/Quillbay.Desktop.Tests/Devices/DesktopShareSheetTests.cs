/*
 * Exercises the share sheet against real files and processes: a test builds ShareTargets over a
 * private bin folder, wraps them in a DesktopShareSheet, calls Share with a PNG and presses the
 * controls of the panel found in Shown. The constructor makes the folders, the picture and the
 * runtime for one test, and Dispose removes them. A program is available to a test when StandIn
 * has put a script of that name into bin; without it the target must be greyed out. After a press,
 * ArgumentsOf waits for the started process and reads back what it was given. Box and the helpers
 * around it turn labels and controls into world rectangles, so that the layout test can look for
 * cut or overlapping text.
 */
using Quillbay.Engine.Devices;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>The in-window share sheet and its targets, with stand-ins for xdg-open and xdg-email that record their arguments.</summary>
public sealed class DesktopShareSheetTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillbay-sheet-").FullName;
    /// <summary>
    /// The folder ExternalPrograms is given to look in, so a test without a StandIn call finds the
    /// program missing even on a machine that has it installed.
    /// </summary>
    private readonly string bin;
    // A folder whose name a shell would act on: the arguments must arrive exactly as they are.
    private readonly string data;
    private readonly string file;
    private readonly Runtime runtime = new(new VirtualClock());

    public DesktopShareSheetTests()
    {
        bin = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;
        data = Directory.CreateDirectory(Path.Combine(root, "data $(touch pwned); 'x'")).FullName;
        // The saving test relies on this name: its copies are expected as "Quillbay.png" and then
        // "Quillbay (2).png".
        file = Path.Combine(data, "Quillbay.png");
        // Four bytes for each of the 930 × 930 pixels, 3,459,600 bytes in all; the first test
        // expects the same size back from the sheet's picture.
        var pixels = Enumerable.Range(0, 930 * 930).SelectMany(_ => new byte[] { 40, 90, 160, 255 }).ToArray();
        File.WriteAllBytes(file, TextureCodec.EncodePng(new Texture(930, 930, pixels)));
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(root, recursive: true);
    }

    // A stand-in program that writes each argument on a line of its own to <name>.args.
    private string StandIn(string name) =>
        StandInPrograms.Write(Path.Combine(bin, name), $"for a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{bin}/{name}.args'");

    /// <summary>
    /// The script's output file is complete once the process has ended, hence the wait before
    /// reading. LastStarted is a single value, so call this right after the press it belongs to,
    /// before another target starts. An argument holding a line break would come back as several
    /// entries.
    /// </summary>
    private string[] ArgumentsOf(ShareTargets targets, string name)
    {
        Assert.NotNull(targets.LastStarted);
        Assert.True(targets.LastStarted!.WaitForExit(TimeSpan.FromSeconds(20)), name + " did not end");
        return File.ReadAllLines(Path.Combine(bin, name + ".args"));
    }

    private sealed class Clipboard : IClipboard
    {
        /// <summary>
        /// Stays null until something is copied, which GetText reports as an empty string.
        /// </summary>
        public string? Text;
        public string GetText() => Text ?? "";
        public void SetText(string text) => Text = text;
    }

    [Fact]
    public void The_sheet_shows_the_picture_and_its_texts_and_e_mail_attaches_the_file_with_the_arguments_as_they_are()
    {
        StandIn("xdg-email");
        StandIn("xdg-open");
        var clipboard = new Clipboard();
        var targets = new ShareTargets(new ExternalPrograms(bin), clipboard, runtime.Log);
        var sheet = new DesktopShareSheet(runtime, targets);

        sheet.Share(file, "A Postcard for you", "A Postcard for you");
        // Replaces the current scene while the sheet is open and runs a step, so a panel that
        // belonged to the old scene would be destroyed by the time it is checked.
        runtime.Scenes.Register("next", _ => new SceneObject("Other", null));
        runtime.Scenes.LoadNow("next");
        runtime.Step();

        var panel = sheet.Shown!;
        Assert.False(panel.IsDestroyed);
        var picture = panel.SceneObject.GetComponentsInChildren<RawImage>().Single().texture!;
        Assert.Equal((930, 930), (picture.Width, picture.Height));
        var texts = panel.SceneObject.GetComponentsInChildren<TextLabel>().Select(l => l.text).ToList();
        // Share was given the same words for its second and third arguments, so both must appear,
        // in a label each.
        Assert.Equal(2, texts.Count(t => t == "A Postcard for you"));
        Assert.All([panel.viewer!, panel.mail!, panel.clipboard!, panel.save!], b => Assert.True(b.interactable));

        panel.mail!.Click();
        Assert.Equal(["--attach", file, "--subject", "A Postcard for you", "--body", "A Postcard for you"], ArgumentsOf(targets, "xdg-email"));
        // Pressed after the e-mail arguments were read, because LastStarted now moves on to this
        // newer process.
        panel.viewer!.Click();
        Assert.Equal([file], ArgumentsOf(targets, "xdg-open"));
        panel.clipboard!.Click();
        Assert.Equal(file, clipboard.Text);
    }

    [Fact]
    public void A_missing_program_greys_out_its_target_with_the_reason_and_a_press_starts_nothing()
    {
        // Nothing was written to bin and there is no clipboard, so three of the four targets have
        // a reason to be unavailable.
        var targets = new ShareTargets(new ExternalPrograms(bin), clipboard: null, runtime.Log);
        var sheet = new DesktopShareSheet(runtime, targets);

        sheet.Share(file, "A Postcard for you", "A Postcard for you");
        var panel = sheet.Shown!;

        foreach (var (button, reason) in new[]
                 {
                     (panel.viewer!, "xdg-open is not installed"),
                     (panel.mail!, "xdg-email is not installed"),
                     (panel.clipboard!, "there is no window to hold the clipboard"),
                 })
        {
            Assert.False(button.interactable);
            Assert.Contains(reason, button.SceneObject.GetComponentsInChildren<TextLabel>().Select(l => l.text));
            // The press is made although the button is disabled; the checks after the loop show
            // that it started no process and left the status line empty.
            button.Click();
        }
        // Saving a copy needs neither an outside program nor a clipboard, so it stays available.
        Assert.True(panel.save!.interactable);
        Assert.Null(targets.LastStarted);
        Assert.Equal("", panel.status!.text);
    }

    // True when shown is line, or line with a part of its middle replaced by one "…".
    private static bool ShowsOf(string shown, string line)
    {
        // With the line "Saved /tmp/a/b/c.png" and "Saved /tmp…c.png" shown, the cut is at index
        // 10: the line must start with "Saved /tmp" and end with "c.png". An index of 0 or -1
        // fails, so some of the start must remain and a differing text without "…" is refused.
        if (shown == line) return true;
        var cut = shown.IndexOf('\u2026');
        return cut > 0 && shown.Length < line.Length && line.StartsWith(shown[..cut], StringComparison.Ordinal) && line.EndsWith(shown[(cut + 1)..], StringComparison.Ordinal);
    }

    // A rect in world units: lower-left corner and upper-right corner.
    private readonly record struct Box(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)
    {
        /// <summary>
        /// Boxes must share more than half a unit on both axes, so edges that touch or differ by
        /// rounding do not count. A box ending at X 10 overlaps one starting at 9.4 but not one
        /// starting at 9.7.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X - 0.5f && o.Min.X < Max.X - 0.5f && Min.Y < o.Max.Y - 0.5f && o.Min.Y < Max.Y - 0.5f;

        /// <summary>
        /// Gives half a unit of slack on every side: with Max.X at 10, an inner edge at 10.4 still
        /// fits and one at 10.6 does not.
        /// </summary>
        public bool Holds(Box o) => o.Min.X >= Min.X - 0.5f && o.Min.Y >= Min.Y - 0.5f && o.Max.X <= Max.X + 0.5f && o.Max.Y <= Max.Y + 0.5f;

        public override string ToString() => $"({Min.X:0},{Min.Y:0})-({Max.X:0},{Max.Y:0})";
    }

    /// <summary>
    /// WorldRect gives a corner and a size, while Box wants two corners, so the size is added to
    /// the first.
    /// </summary>
    private static Box RectOf(SceneObject o)
    {
        var (min, size) = o.Transform.WorldRect;
        return new Box(min, min + size);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so an object counts as within itself; running out
    /// of parents means false.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var at = o; at != null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    // Where a label's glyphs are drawn, in world units.
    private static Box TextOf(TextLabel label)
    {
        // The layout's bounds are relative to the label's position and unscaled, so they are
        // scaled first and then moved. A minimum of (-50, -10) at scale 2 on a label at (300, 400)
        // becomes (200, 380).
        var bounds = label.GetLayout().Bounds;
        var at = label.Transform.Position;
        var scale = label.Transform.LossyScale;
        var (pivot, s) = (new System.Numerics.Vector2(at.X, at.Y), new System.Numerics.Vector2(scale.X, scale.Y));
        return new Box(pivot + bounds.Min * s, pivot + bounds.Max * s);
    }

    [Fact]
    public void With_every_program_missing_each_reason_and_a_long_status_line_read_whole_clear_of_the_controls_around_them()
    {
        // Set before Share, so that the sheet opens on this narrow portrait screen, where long
        // texts have the least room.
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var targets = new ShareTargets(new ExternalPrograms(bin), clipboard: null, runtime.Log);
        var sheet = new DesktopShareSheet(runtime, targets);
        sheet.Share(file, "A Postcard for you", "A Postcard for you");
        var panel = sheet.Shown!;
        // A copy saved to a folder with a long path: the field shows one line of it, the status line says where it went.
        var folder = Path.Combine(root, "Pictures", "Holidays at the seaside", "Hotel Belmare, summer of 2027", "Cards we sent");
        panel.folder!.SetText(folder);
        panel.folder.Focus();
        // None of the folders below root exist yet, so this press has to create the whole path
        // before it can copy.
        panel.save!.Click();
        Assert.True(File.Exists(Path.Combine(folder, "Quillbay.png")));
        // The path's middle gives way to "…", so just its first eight characters and its end can
        // be relied on.
        Assert.StartsWith("Saved " + root[..8], panel.status!.text);
        Assert.EndsWith("Cards we sent" + Path.DirectorySeparatorChar + "Quillbay.png", panel.status.text);
        Assert.Contains("\u2026", panel.status.text);
        runtime.Step();

        var card = panel.SceneObject.FindChild("Card")!;
        // Empty and disabled labels show nothing, so their rectangles have no say in what is cut
        // or overlapped.
        var labels = card.GetComponentsInChildren<TextLabel>().Where(l => l.text.Length > 0 && l.Enabled).ToList();
        // The controls: the picture, the target buttons, the folder field, Close.
        var controls = card.Children.Where(c => c.GetComponent<Graphic>() is Image or RawImage).ToList();
        // One picture, four target buttons, the folder field and Close make seven. Without this
        // count, a filter that matched nothing would let the overlap checks below pass unnoticed.
        // Update it when a control is added to the card.
        Assert.Equal(7, controls.Count);
        var cardBox = RectOf(card);
        foreach (var label in labels)
        {
            var text = TextOf(label);
            var name = label.SceneObject.Parent!.Name + "/" + label.SceneObject.Name;
            // A field's text slides sideways inside the field, clipped to it: it must keep to one line there.
            if (label.GetComponentInParent<ScrollView>() is { } clip)
            {
                var inside = RectOf(clip.SceneObject);
                Assert.Single(label.GetLayout().Lines);
                Assert.True(text.Min.Y >= inside.Min.Y - 0.5f && text.Max.Y <= inside.Max.Y + 0.5f, $"{name} runs out of its field");
                // What has slid out of the field is not drawn, so the comparisons below use the
                // visible part.
                text = new Box(System.Numerics.Vector2.Max(text.Min, inside.Min), System.Numerics.Vector2.Min(text.Max, inside.Max));
            }
            else Assert.True(RectOf(label.SceneObject).Holds(text), $"{name} '{label.text}' is cut: its text {text} runs out of its rect {RectOf(label.SceneObject)}");
            Assert.True(cardBox.Holds(text), $"{name} runs off the card");
            foreach (var control in controls)
            {
                // A button's caption lies on its own button by design, so that pair is left out.
                if (IsWithin(label.SceneObject, control)) continue;
                Assert.False(RectOf(control).Overlaps(text), $"{name} '{label.text}' at {text} overlaps {control.Name} at {RectOf(control)}");
            }
            foreach (var other in labels)
            {
                if (other == label) continue;
                Assert.False(TextOf(other).Overlaps(text), $"{name} overlaps the text of {other.SceneObject.Parent!.Name}/{other.SceneObject.Name}");
            }
        }
    }

    /// <summary>
    /// The callback passed to Share must receive exactly one value. A saved copy reports true at
    /// once, and closing adds nothing; a failed save reports nothing yet, so closing then reports
    /// false, as it does when no target was pressed.
    /// </summary>
    [Theory]
    [InlineData(false, false)] // closed at once
    [InlineData(true, false)]  // a target that failed (no full folder path), then closed
    [InlineData(true, true)]   // a copy saved, then closed
    public void The_sheet_says_once_whether_the_card_left_through_a_target(bool pressed, bool saved)
    {
        var targets = new ShareTargets(new ExternalPrograms(bin), clipboard: null, runtime.Log);
        var sheet = new DesktopShareSheet(runtime, targets);
        var told = new List<bool>();
        sheet.Share(file, "A Postcard for you", "A Postcard for you", told.Add);
        var panel = sheet.Shown!;
        if (pressed)
        {
            panel.folder!.SetText(saved ? Path.Combine(root, "Pictures") : "relative/folder");
            panel.save!.Click();
        }
        // Told at once when the card went out; otherwise when the sheet closes.
        Assert.Equal(saved ? [true] : [], told);

        panel.Close();
        // A step after Close lets a report made during the next update arrive too, so a late
        // second one would also be caught.
        runtime.Step();

        Assert.Equal([saved], told);
    }

    [Fact]
    public void A_copy_goes_to_the_chosen_folder_under_a_free_name_and_a_bad_folder_is_said_in_one_line()
    {
        var targets = new ShareTargets(new ExternalPrograms(bin), clipboard: null, runtime.Log);
        var sheet = new DesktopShareSheet(runtime, targets);
        sheet.Share(file, "A Postcard for you", "A Postcard for you");
        var panel = sheet.Shown!;
        var pictures = Path.Combine(root, "Pictures", "cards");
        // A plain file stands where the folder should be, so a folder cannot be made there,
        // whatever rights the test runs with.
        var blocker = Path.Combine(root, "a-file");
        File.WriteAllText(blocker, "");

        panel.folder!.SetText(pictures);
        panel.save!.Click();
        // The second press finds "Quillbay.png" taken and must choose the next free name rather
        // than overwrite it.
        panel.save.Click();
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(pictures, "Quillbay.png")));
        Assert.True(File.Exists(Path.Combine(pictures, "Quillbay (2).png")));
        Assert.Equal("Saved " + Path.Combine(pictures, "Quillbay (2).png"), panel.status!.text);

        // The first expected text stops after the colon because the rest is the reason for the
        // failure, which this test does not fix; the log must hold exactly one line starting with
        // each.
        foreach (var (folder, said) in new[] { (blocker, "Cannot save a copy to " + blocker + ": "), ("relative/folder", "Cannot save a copy: \"relative/folder\" is not a full folder path") })
        {
            panel.folder.SetText(folder);
            panel.save.Click();
            // The log has the whole line; the sheet shows it, its middle left out where it is too long for two lines.
            var line = Assert.Single(runtime.Log.Lines, l => l.StartsWith(said, StringComparison.Ordinal));
            Assert.True(ShowsOf(panel.status.text, line), $"the sheet says '{panel.status.text}' for '{line}'");
        }
    }

    [Fact]
    public void The_e_mail_form_names_the_friend_after_the_attachment_and_a_missing_picture_starts_nothing()
    {
        StandIn("xdg-email");
        var targets = new ShareTargets(new ExternalPrograms(bin), clipboard: null, runtime.Log);
        var composer = new XdgEmailComposer(targets);

        // Null means the mail program was started; a failure comes back as a text to show, as for
        // the missing picture below.
        Assert.Null(composer.Compose("friend@example.org", "A Postcard for you", "Hello from the sea", file));
        Assert.Equal(["--attach", file, "--subject", "A Postcard for you", "--body", "Hello from the sea", "friend@example.org"], ArgumentsOf(targets, "xdg-email"));

        var missing = Path.Combine(root, "none.png");
        Assert.Equal($"Cannot share {missing}: the picture was not saved", composer.Compose("friend@example.org", "s", "b", missing));
    }
}
