/*
 * Checks how a button layer paints itself from a colour scheme, a picture and a label record. Each
 * test builds a layer or a labelled button, fills the static state the painter reads (the scheme
 * fields, the pictures, the label records and two loaded flags) and steps a frame. The painter
 * waits for the scheme first and the labels second, so the waiting tests need both flags to start
 * out false. xUnit makes a new instance for each test, which gives it a runtime of its own.
 */
using Quillbay.App.App;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Theme;

public class BtmBtnBGTests : IDisposable
{
    private readonly Runtime runtime = new();
    /// <summary>
    /// The half alpha tells two outcomes apart: when no colour is found, an Image still ends at
    /// alpha 1 while a RawImage keeps 0.5.
    /// </summary>
    private static readonly Colour Start = new(0.2f, 0.3f, 0.4f, 0.5f);
    private static readonly Texture Shared = new(2, 2) { Name = "shared" };
    private static readonly Texture Second = new(2, 2) { Name = "second" };

    public void Dispose() => runtime.Dispose();

    // A parsed scheme: five colour fields (the first left lower-case), then tagged and odd fields.
    private static void LoadScheme(bool withText = true)
    {
        // Layer indexes count from 0: index 3 takes "#3A6B9C&B.PNG", index 6 the short "#abc", and
        // index 9 lies past the eight entries.
        if (withText) GetColorCodes.text = ["#ff8000", "#FFFFFF", "#000000", "#3A6B9C&B.PNG", "#EEEEEE", "[1]x", "#abc", "#zz8000"];
        GetColorCodes.loaded = true;
    }

    private BtmBtnBG Layer(int index, int innerIndex, bool image = false, bool raw = false)
    {
        var o = new SceneObject("layer");
        var painter = o.AddComponent<BtmBtnBG>();
        painter.index = index;
        painter.innerIndex = innerIndex;
        // The Image is handed to the painter; the RawImage is not, and the tests expect the
        // painter to have it in bgColorRaw after a frame.
        if (image) (painter.bgColor = o.AddComponent<Image>()).color = Start;
        if (raw) o.AddComponent<RawImage>().color = Start;
        return painter;
    }

    /// <summary>
    /// A channel is two hex digits, high × 16 + low. In "#zz8000" both digits of red count as -1,
    /// so red is -16 - 1 = -17 over 255, not clamped to 0; green is 0x80 = 128.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1f, 128f / 255f, 0f, 1f)]       // field 1, upper-cased before converting
    [InlineData(3, true, 0x3A / 255f, 0x6B / 255f, 0x9C / 255f, 1f)] // field 4 read up to its seventh character
    [InlineData(7, true, -17f / 255f, 128f / 255f, 0f, 1f)] // no digit counts -1 here
    [InlineData(6, true, 0.2f, 0.3f, 0.4f, 1f)]           // a field under 6 characters: colour kept, alpha forced
    [InlineData(9, true, 0.2f, 0.3f, 0.4f, 1f)]           // beyond the list: the same
    [InlineData(0, false, 1f, 128f / 255f, 0f, 1f)]       // a raw layer takes the colour as converted
    [InlineData(9, false, 0.2f, 0.3f, 0.4f, 0.5f)]        // ... and keeps its alpha when there is none
    public void Tints_the_layer_with_its_scheme_field(int index, bool image, float r, float g, float b, float a)
    {
        var painter = Layer(index, innerIndex: 1, image: image, raw: !image);
        LoadScheme();

        runtime.Step();

        Graphic layer = image ? painter.bgColor! : painter.bgColorRaw!;
        Assert.Equal(new Colour(r, g, b, a), layer.color);
    }

    [Fact]
    public void Waits_for_the_scheme_before_painting()
    {
        var painter = Layer(0, 1, image: true);
        runtime.Step(5);
        Assert.Equal(Start, painter.bgColor!.color);

        LoadScheme();
        runtime.Step();
        Assert.Equal(new Colour(1f, 128f / 255f, 0f, 1f), painter.bgColor.color);
    }

    /// <summary>
    /// In these rows index 3 is the layer that shows the picture, and index 4 the one that switches
    /// itself off when either picture exists; index 0 ignores both. With innerIndex 6 even the
    /// shared picture is not used.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, true, "second", true)]    // the button's own picture first
    [InlineData(3, 2, false, true, "shared", true)]   // else the shared bottom-button picture
    [InlineData(3, 2, false, false, null, true)]
    [InlineData(3, 6, true, true, null, true)]        // no such button: nothing
    [InlineData(4, 2, false, true, null, false)]      // the inner layer gives way to a picture
    [InlineData(4, 2, true, false, null, false)]
    [InlineData(4, 2, false, false, null, true)]
    [InlineData(0, 2, true, true, null, true)]
    public void Places_the_button_picture(int index, int innerIndex, bool own, bool shared, string? shown, bool stillActive)
    {
        var painter = Layer(index, innerIndex, raw: true);
        if (own) GetColorCodes.btnText2 = Second;
        if (shared) GetColorCodes.btnText = Shared;
        LoadScheme();

        runtime.Step();

        Assert.Equal(shown, painter.bgColorRaw!.texture?.Name);
        Assert.Equal(stillActive, painter.SceneObject.ActiveSelf);
    }

    private TextLabel LabelledButton(int innerIndex, string page = "1")
    {
        LoadKey.key = page;
        var painter = Layer(0, innerIndex);
        var label = new SceneObject("label", painter.SceneObject);
        // Starts hidden, so an active label afterwards shows that the painter found a record for
        // it.
        label.SetActive(false);
        painter.txt = label.AddComponent<TextLabel>();
        painter.txt.color = Start;
        return painter.txt;
    }

    private static GettingBtnText Labels(params ButtonDatas[] records)
    {
        // Disabled, so it keeps the records it is given instead of asking a server.
        var labels = new GettingBtnText { Enabled = false };
        new SceneObject("labels").AddComponent(labels);
        labels.datas.AddRange(records);
        GettingBtnText.loaded = true;
        return labels;
    }

    /// <summary>
    /// A record is matched by its second and third values, against innerIndex and the page key: the
    /// first record has page "1" and fails, the second matches, and the third would match but comes
    /// later. One line feed is cut from the two, so one stays.
    /// </summary>
    [Fact]
    public void Shows_the_first_matching_label_without_its_trailing_line_feed()
    {
        var label = LabelledButton(2, page: "3");
        var labels = Labels(new ButtonDatas(2, 2, "1", "Other page", ""), new ButtonDatas(12, 2, "3", "Spa\n\n", "#123456"),
            new ButtonDatas(13, 2, "3", "Second", ""));
        LoadScheme();

        runtime.Step();

        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("Spa\n", label.text);
        Assert.Equal("Spa\n", labels.datas[1].btnText); // the shared record stays shortened
        Assert.Contains("GettingBtnText.btn.datas[i].btnTextColor.ToUpper(): #123456", runtime.Log.Lines);
        // The scheme's inner colour, field 5, wins over the record's colour.
        Assert.Equal(new Colour(0xEE / 255f, 0xEE / 255f, 0xEE / 255f, 1), label.color);
    }

    [Fact]
    public void Without_a_parsed_scheme_the_record_colour_stays()
    {
        var label = LabelledButton(1);
        Labels(new ButtonDatas(1, 1, "1", "Reception", "#ff0000"));
        LoadScheme(withText: false);

        runtime.Step();

        Assert.Equal("Reception", label.text);
        Assert.Equal(new Colour(1, 0, 0, 1), label.color);
    }

    [Fact]
    public void Without_a_record_the_label_keeps_its_text_and_takes_the_scheme_colour()
    {
        var label = LabelledButton(4);
        Labels(new ButtonDatas(1, 1, "1", "Reception", ""));
        label.text = "Built in";
        LoadScheme();

        runtime.Step();

        // With no record for button 4 the label stays off, yet the painter still gives it the
        // scheme's field 5.
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal("Built in", label.text);
        Assert.Equal(new Colour(0xEE / 255f, 0xEE / 255f, 0xEE / 255f, 1), label.color);
    }

    [Fact]
    public void Waits_for_the_labels_after_the_scheme()
    {
        var label = LabelledButton(1);
        LoadScheme();
        // Three frames with a scheme but no labels leave the text empty; once the labels' flag is
        // up, a single frame fills it.
        runtime.Step(3);
        Assert.Equal("", label.text);

        Labels(new ButtonDatas(1, 1, "1", "Reception", ""));
        runtime.Step();
        Assert.Equal("Reception", label.text);
    }
}
