/*
 * Passes answers straight to GetColorCodes.Parse, with no server or scene, and checks the colour
 * scheme read from them. Fields are separated by "|": the first five hold colours, the fourth
 * possibly with a picture name joined by "&", and the rest are bracketed tags naming button
 * pictures. Colours and the field list end up in static members, while the button names and
 * Counter belong to the loader. xUnit creates a new instance of the class for each test case, so
 * each one gets its own run and loader, and Dispose ends that run.
 */
using Quillbay.App.App;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;

namespace Quillbay.App.Tests.Theme;

public class GetColorCodesParseTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body, so the run already exists when the SceneObject is
    /// created.
    /// </summary>
    private readonly Runtime runtime = new();
    private readonly GetColorCodes loader;

    public GetColorCodesParseTests()
    {
        loader = new SceneObject("GetColorCodes").AddComponent<GetColorCodes>();
        // Plays the part of names set in the scene. A member that still reads "scene.png" was left
        // alone, which tells it apart from one that was emptied.
        loader.dflt = loader.fstBtn = loader.sndBtn = loader.trdBtn = loader.frthBtn = loader.fthBtn = "scene.png";
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Reads_the_worked_example()
    {
        loader.Parse("#1A2B3C|#FFFFFF|#000000|#3A6B9C&buttons.png|#EEEEEE|[1first.png]|[2second.png]|[dregular.png]");

        Assert.Equal("#1A2B3C", GetColorCodes.bgColor);
        Assert.Equal("#FFFFFF", GetColorCodes.backBtnColor);
        Assert.Equal("#000000", GetColorCodes.homeBtnColor);
        Assert.Equal("#3A6B9C", GetColorCodes.btmBtnColorOut);
        Assert.Equal("buttons.png", GetColorCodes.btmBtnColorImg);
        Assert.Equal("#EEEEEE", GetColorCodes.btmBtnColorIn);
        Assert.Equal(("first.png", "second.png", "regular.png"), (loader.fstBtn, loader.sndBtn, loader.dflt));
        Assert.Equal(("scene.png", "scene.png", "scene.png"), (loader.trdBtn, loader.frthBtn, loader.fthBtn));
        Assert.Equal(3, loader.Counter);
        // The list keeps field 4 unsplit and upper-cased, although btmBtnColorImg above holds the
        // name in its own case. Its eight entries are the five colour fields plus the three tags.
        Assert.Equal("#3A6B9C&BUTTONS.PNG", GetColorCodes.text![3]);
        Assert.Equal(8, GetColorCodes.text.Count);
        // Fields 1 to 5 joined, then the default picture name alone.
        Assert.Equal(["#1A2B3C#FFFFFF#000000#3A6B9C&BUTTONS.PNG#EEEEEE", "regular.png"], runtime.Log.Lines);
    }

    [Fact]
    public void Upper_cases_colours_and_keeps_the_case_of_names()
    {
        loader.Parse("#1a2b3c|#ffffff|#abcdef|#3a6b9c&Buttons.png|#eeeeee|[1First.png]");

        Assert.Equal(("#1A2B3C", "#FFFFFF", "#ABCDEF", "#3A6B9C", "#EEEEEE"),
            (GetColorCodes.bgColor, GetColorCodes.backBtnColor, GetColorCodes.homeBtnColor, GetColorCodes.btmBtnColorOut, GetColorCodes.btmBtnColorIn));
        Assert.Equal("Buttons.png", GetColorCodes.btmBtnColorImg);
        Assert.Equal("First.png", loader.fstBtn);
        // Upper-casing stops after the fifth field; a tag keeps its case because the file name is
        // cut from it.
        Assert.Equal(["#1A2B3C", "#FFFFFF", "#ABCDEF", "#3A6B9C&BUTTONS.PNG", "#EEEEEE", "[1First.png]"], GetColorCodes.text);
    }

    /// <summary>
    /// At an "&amp;" the field is cut into pieces: one with a "#" sets the colour, any other sets
    /// the picture name, and later pieces overwrite earlier ones. The last row thus goes a.png,
    /// #111111, b.png, #222222 and ends with the final two.
    /// </summary>
    [Theory]
    [InlineData("#3A6B9C", null, "")]                          // no "&": neither changes
    [InlineData("#3A6B9C&", "#3A6B9C", "")]                    // the empty piece empties the name
    [InlineData("#3a6b9c&buttons.png", "#3A6B9C", "buttons.png")]
    [InlineData("a.png&#111111&b.png&#222222", "#222222", "b.png")] // the last piece of each kind wins
    public void Splits_field_4_at_ampersands(string field4, string? outer, string image)
    {
        loader.Parse($"#111111|#222222|#333333|{field4}|#444444");

        Assert.Equal(outer, GetColorCodes.btmBtnColorOut);
        Assert.Equal(image, GetColorCodes.btmBtnColorImg);
        Assert.Equal(0, loader.Counter);
    }

    /// <summary>
    /// The value runs from behind the two-character tag to the "]". Without a "]" it is empty, yet
    /// it still replaces the scene's name and counts. "[1]x" is recognised where "[5]" is not
    /// because it has four characters.
    /// </summary>
    [Theory]
    [InlineData("[1first.png]", "fstBtn", "first.png", 1)]
    [InlineData("[2second.png]tail", "sndBtn", "second.png", 1)]
    [InlineData("[4no-bracket", "frthBtn", "", 1)]
    [InlineData("[5]", "fthBtn", "scene.png", 0)]   // 3 characters: too short for the tag, matches nothing
    [InlineData("[1]x", "fstBtn", "", 1)]           // "]" at position 2: recognised, empty value
    [InlineData("[d]", "dflt", "", 1)]              // "[d" has no minimum length
    [InlineData("[dA]", "dflt", "A", 1)]
    [InlineData("[9nine.png]", "fstBtn", "scene.png", 0)]
    [InlineData("1first.png", "fstBtn", "scene.png", 0)]
    public void Reads_tagged_fields(string field, string name, string value, int counted)
    {
        loader.Parse("#111111|#222222|#333333|#444444|#555555|" + field);

        Assert.Equal(value, Name(name));
        Assert.Equal(counted, loader.Counter);
    }

    [Fact]
    public void A_later_tag_wins_and_every_recognised_field_counts()
    {
        // The first two tags are counted and the second overwrites "a.png". The closing "[1]" has
        // only three characters, so it neither counts nor empties the name.
        loader.Parse("#1|#2|#3|#4|#5|[1a.png]|[1b.png]|[1]");

        Assert.Equal("b.png", loader.fstBtn);
        Assert.Equal(2, loader.Counter);
    }

    [Fact]
    public void Logs_the_third_button_field_before_and_after_extraction()
    {
        loader.Parse("#1|#2|#3|#4|#5|[3menu.png]extra");

        Assert.Equal("menu.png", loader.trdBtn);
        // Only the "[3" field logs itself in this way. No default picture line follows, as the
        // answer has no "[d" field.
        Assert.Equal(["#1#2#3#4#5", "text[j] endered: [3menu.png]extra", "val2: menu.png"], runtime.Log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("none")]
    [InlineData("<!DOCTYPE html><html><head><title>Error</title></head><body>Server error</body></html>")]
    [InlineData("#1A2B3C|#FFFFFF|#000000")]
    public void An_answer_of_fewer_than_five_fields_keeps_the_fallback_look(string answer)
    {
        loader.Parse(answer);

        // The last row does carry a first colour, but a short answer is not applied in part, so
        // bgColor stays null.
        Assert.Null(GetColorCodes.bgColor);
        Assert.Null(GetColorCodes.btmBtnColorIn);
        Assert.Null(GetColorCodes.text);
        Assert.Null(GetColorCodes.btmBtnColorOut);
        Assert.Equal("", GetColorCodes.btmBtnColorImg);
        Assert.Equal(0, loader.Counter);
    }

    /// <summary>
    /// With exactly four fields, field 4 is not split at "&amp;": text with a "#" becomes the
    /// colour, upper-cased with the file name still attached, and other text becomes the picture
    /// name. The first three fields are not applied.
    /// </summary>
    [Theory]
    [InlineData("#3a6b9c&buttons.png", "#3A6B9C&BUTTONS.PNG", "")]
    [InlineData("buttons.png", null, "buttons.png")]
    public void A_four_field_answer_takes_field_4_whole(string field4, string? outer, string image)
    {
        loader.Parse("#1A2B3C|#FFFFFF|#000000|" + field4);

        Assert.Equal(outer, GetColorCodes.btmBtnColorOut);
        Assert.Equal(image, GetColorCodes.btmBtnColorImg);
        Assert.Null(GetColorCodes.bgColor);
    }

    /// <summary>
    /// Attribute data can hold only constants, so the rows name the member and it is looked up
    /// here. An unknown name falls through to dflt, so a misspelt row would check the wrong member.
    /// </summary>
    private string Name(string field) => field switch
    {
        "fstBtn" => loader.fstBtn,
        "sndBtn" => loader.sndBtn,
        "trdBtn" => loader.trdBtn,
        "frthBtn" => loader.frthBtn,
        "fthBtn" => loader.fthBtn,
        _ => loader.dflt,
    };
}
