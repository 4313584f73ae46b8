/*
 * Follows the chat box colours from the server's answer to the objects painted with them. Start
 * connects a Runtime to the fake server and loads a scene holding one ChatBoxColors; the tests
 * step the run until the static loaded flag rises, then read the static colours. The painting
 * tests skip the network: they pass a string to ChatBoxColors.Apply and let Painted build an
 * object whose ChangeColorImageText picks a colour by id. As the colours are static, the tests
 * count on a new run starting without those of the one before.
 */
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Theme;

public sealed class ChatBoxColorsTests : FakeServerTest
{
    private const string Address = "/images/inc/GettingChatColors.php?u=0911";
    /// <summary>
    /// Mixed case on purpose, to make the upper-casing visible. Position matters: index 0 is
    /// checked as bgMain, index 7 (#abcdef) as msgMeTxt and index 9 as msgHotelTxt.
    /// </summary>
    private const string Ten = "#f7f3ea|#14324A|#ffffff|#14324a|#ee6c4d|#FFFFFF|#1f7a8c|#abcdef|#e9d8a6|#102030";

    /// <summary>
    /// LoadNow runs the scene's builder before it returns, so the component is set by the return.
    /// The answer arrives only once the caller steps the run.
    /// </summary>
    private ChatBoxColors Start(Runtime runtime)
    {
        server.Connect(runtime);
        ChatBoxColors colours = null!;
        runtime.Scenes.Register("chat", _ => colours = new SceneObject("ChatBoxColors").AddComponent<ChatBoxColors>());
        runtime.Scenes.LoadNow("chat");
        return colours;
    }

    /// <summary>
    /// The loaded flag has to rise in all of these cases, the failed request included. Twelve
    /// fields give the same ten colours, with the last two dropped. An answer of three fields is
    /// logged though nothing is read from it, while "none" and a status of 500 log nothing.
    /// </summary>
    [Theory]
    [InlineData(Ten, 200, "#F7F3EA|#14324A|#FFFFFF|#14324A|#EE6C4D|#FFFFFF|#1F7A8C|#ABCDEF|#E9D8A6|#102030", true)]
    [InlineData(Ten + "|#111111|#222222", 200, "#F7F3EA|#14324A|#FFFFFF|#14324A|#EE6C4D|#FFFFFF|#1F7A8C|#ABCDEF|#E9D8A6|#102030", true)]
    [InlineData("none", 200, "", false)]
    [InlineData("#111111|#222222|#333333", 200, "", true)]  // fewer than ten fields: nothing is read
    [InlineData(Ten, 500, "", false)]
    public void The_answer_fills_the_ten_colours_upper_cased(string answer, int status, string expected, bool logged)
    {
        server.Map(Address, answer, status);
        using var runtime = new Runtime(new VirtualClock());
        var colours = Start(runtime);

        Assert.True(runtime.StepUntilAnswered(() => ChatBoxColors.loaded));

        Assert.Equal(server.BaseUrl + "images/inc/", colours.db_url);
        Assert.Equal(expected, string.Join('|', ChatBoxColors.colors));
        Assert.Equal(logged ? [answer] : [], runtime.Log.Lines);
        if (expected.Length > 0)
        {
            Assert.Equal(HexColor.HexToRGB("#ABCDEF"), ChatBoxColors.msgMeTxt);
            Assert.Equal(HexColor.HexToRGB("#F7F3EA"), ChatBoxColors.bgMain);
            Assert.Equal(HexColor.HexToRGB("#102030"), ChatBoxColors.msgHotelTxt);
        }
        else Assert.Equal(new Colour(0, 0, 0, 0), ChatBoxColors.bgMain);
    }

    [Fact]
    public void A_short_field_is_opaque_black_and_skipped_by_the_painters()
    {
        using var runtime = new Runtime(new VirtualClock());
        // Index 7 is "none", too short for a colour code. It turns msgMeTxt black, yet painter 7
        // leaves its image and label white.
        ChatBoxColors.Apply("#111111|#222222|#333333|#444444|#555555|#666666|#777777|none|#999999|#AAAAAA");

        Assert.Equal(Colour.Black, ChatBoxColors.msgMeTxt);
        var (img, txt) = Painted(runtime, 7);
        Assert.Equal((Colour.White, Colour.White), (img.color, txt.color));
    }

    [Fact]
    public void A_painter_takes_its_numbered_colour_once_at_its_start()
    {
        using var runtime = new Runtime(new VirtualClock());
        var (early, earlyText) = Painted(runtime, 7);   // starts before the colours arrive: keeps the scene's look
        ChatBoxColors.Apply(Ten);
        // Gives the early painter a frame with the colours present; it must not repaint.
        runtime.Step();
        var (img, txt) = Painted(runtime, 7);
        // Ids count from 0, so ten colours end at id 9 and 10 is one past the end.
        var (outOfRange, _) = Painted(runtime, 10);

        Assert.Equal((Colour.White, Colour.White), (early.color, earlyText.color));
        Assert.Equal(HexColor.HexToRGB("#ABCDEF"), img.color);
        Assert.Equal(HexColor.HexToRGB("#ABCDEF"), txt.color);
        Assert.Equal(Colour.White, outOfRange.color);
    }

    [Fact]
    public void A_second_loader_after_the_answer_fetches_nothing()
    {
        server.Map(Address, Ten);
        using var runtime = new Runtime(new VirtualClock());
        Start(runtime);
        Assert.True(runtime.StepUntilAnswered(() => ChatBoxColors.loaded));
        new SceneObject("Again").AddComponent<ChatBoxColors>();
        // A wrong second request would reach the server within these frames and be counted below.
        runtime.StepWithNetwork(5);

        Assert.Single(server.Paths, p => p == Address);
    }

    /// <summary>
    /// The painter's fields can be filled after AddComponent because it reads them at its start, in
    /// the frame stepped here.
    /// </summary>
    private static (Image Img, TextLabel Txt) Painted(Runtime runtime, int id)
    {
        var o = new SceneObject("Painted");
        var painter = o.AddComponent<ChangeColorImageText>();
        painter.id = id;
        painter.img = o.AddComponent<Image>();
        painter.txt = new SceneObject("Text", o).AddComponent<TextLabel>();
        runtime.Step();
        return (painter.img, painter.txt);
    }
}
