/*
 * Follows a push message from the client to the banner at the top of the screen. Messages wait in
 * line, and each one slides in, stays for ShowSeconds and slides out before the next takes its
 * place; the banner is inactive when none is left. The tests step the clock along that cycle and
 * read the labels, then check how long or odd text is cut to the banner. All of them start from
 * Run, which sets the push client before the banner is created.
 */
using System.Numerics;
using Quillbay.App.Push;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI.Events;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Push;

public class MessageBannerTests
{
    private static (Runtime runtime, RecordingPushClient push, MessageBanner banner) Run()
    {
        var runtime = new Runtime();
        var push = new RecordingPushClient(runtime.Posted);
        runtime.Devices.Push = push;
        MessageBanner banner;
        // Built the way a scene builds it: creation steps wait for the whole scene.
        using (runtime.BuildBatch()) banner = MessageBanner.Create(runtime);
        runtime.Step();
        return (runtime, push, banner);
    }

    [Fact]
    public void Messages_show_one_after_another_for_six_seconds_each()
    {
        var (runtime, push, banner) = Run();
        using var _ = runtime;
        Assert.False(banner.SceneObject.ActiveInHierarchy);

        push.ReceiveMessage(new PushMessage("Front desk", "Breakfast is served until 11"));
        push.ReceiveMessage(new PushMessage("Spa", "Massages at half price today"));
        runtime.Step();

        Assert.True(banner.SceneObject.ActiveInHierarchy);
        Assert.Equal(("Front desk", "Breakfast is served until 11"), (banner.sender.text, banner.text.text));
        // Both messages arrive in the same frame; the first is on show and no longer counted, so
        // one is left waiting.
        Assert.Equal(1, banner.Waiting);
        runtime.StepSeconds(MessageBanner.SlideSeconds);
        var (min, size) = banner.sheet.Transform.WorldRect;
        // Y grows upwards here: the lower edge must be in the top 30 percent of the screen, and
        // the upper edge, min.Y plus the height, must not pass the screen's top.
        Assert.InRange(min.Y, runtime.Screen.Height * 0.7f, runtime.Screen.Height - size.Y);   // whole, at the top

        // A full turn is slide in, show, slide out. With the slide already stepped above, this
        // stops 0.1 seconds before the end of the first turn, so the first message must still be
        // there; the next step carries past the change and the second one's slide in.
        runtime.StepSeconds(MessageBanner.SlideSeconds + MessageBanner.ShowSeconds - 0.1);
        Assert.Equal("Front desk", banner.sender.text);
        runtime.StepSeconds(MessageBanner.SlideSeconds + 0.2);
        Assert.Equal(("Spa", "Massages at half price today"), (banner.sender.text, banner.text.text));

        runtime.StepSeconds(2 * MessageBanner.SlideSeconds + MessageBanner.ShowSeconds + 0.2);
        Assert.Null(banner.Shown);
        Assert.False(banner.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_on_the_banner_sends_it_away_early()
    {
        var (runtime, push, banner) = Run();
        using var _ = runtime;
        UiEvents.Install(runtime);
        var pointer = new PointerScript();
        runtime.InputSource = pointer;
        push.ReceiveMessage(new PushMessage("Front desk", "Late checkout is free today"));
        // One second is enough for the banner to be in place and far too little for it to leave by
        // itself, so its absence at the end comes from the tap.
        runtime.StepSeconds(1);

        var (min, size) = banner.sheet.Transform.WorldRect;
        var centre = min + size / 2;
        pointer.Down(centre.X, centre.Y);
        // Press and release fall in different frames, so that the input is seen as down before it
        // is seen as up.
        runtime.Step();
        pointer.Up(centre.X, centre.Y);
        runtime.StepSeconds(MessageBanner.SlideSeconds + 0.1);

        Assert.Null(banner.Shown);
    }

    [Fact]
    public void Text_is_shown_as_written_and_cut_to_a_banners_length()
    {
        var (runtime, push, banner) = Run();
        using var _ = runtime;

        push.ReceiveMessage(new PushMessage("<b>Desk</b>", "<color=red>Fire drill</color> at 10\u0007"));
        runtime.Step();
        // With rich text off the tags appear as plain characters, so a sender cannot style the
        // banner. The control character at the end of the message is removed.
        Assert.False(banner.text.richText);
        Assert.Equal(("<b>Desk</b>", "<color=red>Fire drill</color> at 10"), (banner.sender.text, banner.text.text));

        // The first message must have finished its whole turn, or the next one would only join the
        // queue and the labels would still show the old text.
        runtime.StepSeconds(2 * MessageBanner.SlideSeconds + MessageBanner.ShowSeconds + 0.2);
        push.ReceiveMessage(new PushMessage(new string('s', 10_000), new string('x', 1_000_000)));
        runtime.Step();
        // Cut to the banner's length, and further to what fits in it.
        Assert.InRange(banner.text.text.Length, 20, MessageBanner.MaxTextLength);
        Assert.EndsWith("…", banner.text.text);
        Assert.InRange(banner.sender.text.Length, 10, MessageBanner.MaxSenderLength);
    }

    /// <summary>
    /// Line edges are measured from the pivot, so the box runs from minus size times pivot to size
    /// times one minus pivot: a height of 100 with pivot 0.5 gives -50 to 50. Half a unit of slack
    /// allows for rounding in the layout.
    /// </summary>
    private static bool Inside(TextLabel label)
    {
        var size = label.Transform.Size;
        var pivot = label.Transform.Pivot;
        return label.GetLayout().Lines.All(l => l.Bottom >= -size.Y * pivot.Y - 0.5f && l.Top <= size.Y * (1 - pivot.Y) + 0.5f
            && l.Left >= -size.X * pivot.X - 0.5f && l.Left + l.Width <= size.X * (1 - pivot.X) + 0.5f);
    }

    [Theory]
    [InlineData("Front desk", 20, false)]
    [InlineData("Front desk", 200, true)]
    [InlineData("Front desk", 280, true)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", 20, false)]
    public void Sender_and_text_stay_inside_the_banner(string from, int words, bool textCut)
    {
        var (runtime, push, banner) = Run();
        using var _ = runtime;
        // Six characters a word never exceeds the joined text, so the slice cannot overrun: 20
        // words join to 130 characters and are cut to 120. Staying within MaxTextLength means that
        // any cut seen below was made to fit the space, not to keep the length limit.
        var text = string.Join(' ', Enumerable.Range(1, words).Select(i => $"word{i}"))[..Math.Min(words * 6, MessageBanner.MaxTextLength)];

        push.ReceiveMessage(new PushMessage(from, text));
        runtime.Step();

        Assert.True(Inside(banner.text), $"the text runs out of the banner: '{banner.text.text}'");
        Assert.True(Inside(banner.sender), $"the sender runs out of the banner: '{banner.sender.text}'");
        Assert.Equal(textCut, banner.text.text != text);
        if (textCut)
        {
            Assert.EndsWith("…", banner.text.text);
            // Without the ellipsis and any space before it, what is left must be the start of the
            // sent text, so only the end may be lost.
            Assert.StartsWith(banner.text.text[..^1].TrimEnd(), text);
            Assert.True(banner.text.text.Length > 60, "cut far more than needed: " + banner.text.text);
        }
        // The short sender stays whole and the long one must be shortened. It is made of W, a wide
        // letter, so that it runs out of width early.
        Assert.Equal(from.Length <= 30, banner.sender.text == from);
    }
}
