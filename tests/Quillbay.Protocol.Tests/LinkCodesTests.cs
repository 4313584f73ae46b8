/*
 * Checks how LinkCodes sorts a button's link code into a target and what follows from that target.
 * Exact codes and prefixes are matched with regard to case; what matches none of them is an
 * outside address if it is long enough, and otherwise a page key. The other tests cover questions
 * a caller asks about a code or target: whether the page step still runs, whether a scene is
 * loaded, and whether the button may be shown.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The press dispatch's table: what each link code opens.</summary>
public sealed class LinkCodesTests
{
    /// <summary>
    /// Order matters where rows overlap: a long web address has more than ten characters, yet its
    /// http prefix makes it a web window before length is considered. Exact codes match whole, so
    /// "1234567890" is not the slots code 123. Photo codes run from ph2 to ph20 and video codes
    /// from vd2 to vd10, without leading zeros. Nine unknown characters are still a page, ten are
    /// an outside address.
    /// </summary>
    [Theory]
    [InlineData("777", LinkTarget.PostCards)]
    [InlineData("http://example.com/a", LinkTarget.WebWindow)]
    [InlineData("https://example.com/a-very-long-address-of-many-characters", LinkTarget.WebWindow)]
    [InlineData("http", LinkTarget.WebWindow)]
    [InlineData("www.example.com", LinkTarget.WebWindow)]
    [InlineData("678", LinkTarget.Menu)]
    [InlineData("000", LinkTarget.Welcome)]
    [InlineData("765", LinkTarget.ChatWindow)]
    [InlineData("767", LinkTarget.ChatBot)]
    [InlineData("779", LinkTarget.QrReader)]
    [InlineData("reg", LinkTarget.Registration)]
    [InlineData("123", LinkTarget.Slots)]
    [InlineData("808", LinkTarget.TipForm)]
    [InlineData("888", LinkTarget.Game)]
    [InlineData("pho", LinkTarget.Photos)]
    [InlineData("ph2", LinkTarget.Photos)]
    [InlineData("ph20", LinkTarget.Photos)]
    [InlineData("vid", LinkTarget.Videos)]
    [InlineData("vd2", LinkTarget.Videos)]
    [InlineData("vd10", LinkTarget.Videos)]
    // Not scene codes: page keys.
    [InlineData("ph1", LinkTarget.Page)]
    [InlineData("ph21", LinkTarget.Page)]
    [InlineData("ph02", LinkTarget.Page)]
    [InlineData("vd1", LinkTarget.Page)]
    [InlineData("vd11", LinkTarget.Page)]
    [InlineData("PHO", LinkTarget.Page)]
    [InlineData("REG", LinkTarget.Page)]
    [InlineData("HTTP://x", LinkTarget.Page)]
    [InlineData("42", LinkTarget.Page)]
    [InlineData("5a", LinkTarget.Page)]
    [InlineData("", LinkTarget.Page)]
    [InlineData("123456789", LinkTarget.Page)]
    // Outside addresses: "out…" of any length, or ten characters or more.
    [InlineData("1234567890", LinkTarget.OutsideAddress)]
    [InlineData("outx", LinkTarget.OutsideAddress)]
    [InlineData("out", LinkTarget.OutsideAddress)]
    [InlineData("outhttps://example.com", LinkTarget.OutsideAddress)]
    [InlineData("mailto:desk@example.com", LinkTarget.OutsideAddress)]
    public void Each_code_opens_the_first_row_it_matches(string code, LinkTarget target) =>
        Assert.Equal(target, LinkCodes.Target(code));

    /// <summary>
    /// Registration is the exception to keep in mind: its code loads a scene, as the scene test
    /// below shows, but the page step does not run.
    /// </summary>
    [Theory]
    [InlineData(LinkTarget.Page, true)]
    [InlineData(LinkTarget.OutsideAddress, true)]
    [InlineData(LinkTarget.PostCards, true)]
    [InlineData(LinkTarget.Menu, true)]
    [InlineData(LinkTarget.Welcome, true)]
    [InlineData(LinkTarget.Slots, true)]
    [InlineData(LinkTarget.Game, true)]
    [InlineData(LinkTarget.Photos, true)]
    [InlineData(LinkTarget.Videos, true)]
    [InlineData(LinkTarget.WebWindow, false)]
    [InlineData(LinkTarget.ChatWindow, false)]
    [InlineData(LinkTarget.ChatBot, false)]
    [InlineData(LinkTarget.QrReader, false)]
    [InlineData(LinkTarget.Registration, false)]
    [InlineData(LinkTarget.TipForm, false)]
    public void Scenes_but_registration_still_run_the_page_step_and_windows_stop(LinkTarget target, bool pageStep) =>
        Assert.Equal(pageStep, LinkCodes.RunsPageStep(target));

    /// <summary>
    /// Just the "out" prefix is removed. An address that qualified by its length has none and comes
    /// back whole.
    /// </summary>
    [Theory]
    [InlineData("outhttps://example.com", "https://example.com")]
    [InlineData("outx", "x")]
    [InlineData("out", "")]
    [InlineData("1234567890", "1234567890")]
    public void An_outside_address_opens_without_its_out(string code, string address) =>
        Assert.Equal(address, LinkCodes.OutsideAddress(code));

    /// <summary>
    /// "ph1" lies outside the photo range and is therefore a page key, not a scene. Windows such as
    /// the chat and the tip form open over the current scene and do not count.
    /// </summary>
    [Theory]
    [InlineData("777", true)]
    [InlineData("678", true)]
    [InlineData("000", true)]
    [InlineData("reg", true)]
    [InlineData("123", true)]
    [InlineData("888", true)]
    [InlineData("ph7", true)]
    [InlineData("vd3", true)]
    [InlineData("765", false)]
    [InlineData("808", false)]
    [InlineData("ph1", false)]
    [InlineData("http://x", false)]
    [InlineData("10", false)]
    public void Scene_codes_are_those_that_load_another_scene(string code, bool scene) =>
        Assert.Equal(scene, LinkCodes.OpensScene(code));

    /// <summary>
    /// The match is on the whole code, so "1234" stays visible. ButtonAnswer hides the same two
    /// links.
    /// </summary>
    [Theory]
    [InlineData("123", true)]
    [InlineData("888", true)]
    [InlineData("777", false)]
    [InlineData("1234", false)]
    public void Only_the_two_games_are_never_shown_as_page_buttons(string code, bool never) =>
        Assert.Equal(never, LinkCodes.IsNeverShown(code));

    /// <summary>
    /// Sorted by ordinal value so that the check does not depend on the collection's own order.
    /// </summary>
    [Fact]
    public void The_built_in_pages_are_home_four_sections_and_999() =>
        Assert.Equal(["1", "2", "3", "4", "5", "999"], LinkCodes.BuiltInPages.Order(StringComparer.Ordinal));
}
