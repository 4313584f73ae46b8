/*
 * Checks how a post card picture is requested, what replaces it when the server has none, and
 * whether the card can then be chosen. Each run maps answers on the fake server, adds LoadPostCard
 * to an object with a RawImage, and steps frames until the texture changes or the requests are
 * answered. The card's own address is asked first, and the coming-soon picture only if that yields
 * no usable picture. The account id and base address are static and shape each address, so a test
 * sets them before it loads or builds one.
 */
using Quillbay.App.App;
using Quillbay.App.PostCards;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.PostCards;

public sealed class LoadPostCardTests : FakeServerTest
{
    // Red post cards, a blue coming-soon picture.
    private static readonly byte[] Red = TestPictures.Png(6, 6, 220, 10, 10);
    private static readonly byte[] Blue = TestPictures.Png(3, 3, 10, 10, 220);

    /// <summary>
    /// The first value selects the mapping in the switch, where an answer without a case leaves the
    /// card unmapped. The second is the colour expected at the end; null means that the placeholder
    /// stays.
    /// </summary>
    public static TheoryData<string, string?> Answers() => new()
    {
        { "a picture", "red" },
        { "not found", "blue" },
        { "the body null", "blue" },
        { "bytes that are no picture", "blue" },
        { "not found, and no coming-soon picture", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_post_card_the_server_does_not_have_shows_the_coming_soon_picture(string answer, string? shown)
    {
        using var runtime = new Runtime(new VirtualClock());
        server.Connect(runtime);
        switch (answer)
        {
            case "a picture": server.Map("/images/0911/777/postcard3.jpg", Red, "image/png"); break;
            case "the body null": server.Map("/images/0911/777/postcard3.jpg", "null"); break;
            case "bytes that are no picture": server.Map("/images/0911/777/postcard3.jpg", new byte[] { 0xFF, 0xD8, 1, 2, 3 }, "image/jpeg"); break;
        }
        if (shown != null) server.Map("/0911/comingsoon.jpg", Blue, "image/jpeg");
        var placeholder = new Texture(1, 1) { Name = "dflt" };
        var card = new SceneObject("Card", null);
        card.AddComponent<RawImage>().texture = placeholder;
        card.AddComponent<LoadPostCard>().thename = 3;

        var requests = answer == "a picture" ? 1 : 2;
        // If no picture can arrive, the texture never changes, so that row waits until both
        // requests have been answered instead.
        Assert.True(runtime.StepUntilAnswered(() => shown != null
            ? card.GetComponent<RawImage>()!.texture != placeholder
            : server.Requests.Count == requests && server.Requests.All(r => r.Answered > 0)));
        // Extra frames let a late texture change or a surplus request show up before the checks.
        runtime.StepWithNetwork(3);

        var texture = card.GetComponent<RawImage>()!.texture!;
        // The first pixel tells the pictures apart: red has 220 in its first byte, blue in its
        // third, and the other channels are 10.
        var colour = texture == placeholder ? null : texture.Pixels[0] > 200 ? "red" : texture.Pixels[2] > 200 ? "blue" : "other";
        Assert.Equal(shown, colour);
        Assert.Contains("url: " + server.BaseUrl + "images/0911/777/postcard3.jpg", runtime.Log.Lines);
        var expected = answer == "a picture" ? new[] { "/images/0911/777/postcard3.jpg" } : ["/images/0911/777/postcard3.jpg", "/0911/comingsoon.jpg"];
        Assert.Equal(expected, server.Paths);
        // Only a card the server has can be chosen for sending.
        Assert.Equal(shown == "blue", card.GetComponent<LoadPostCard>()!.IsComingSoon);
        var large = new SceneObject("Large", null);
        large.AddComponent<RawImage>();
        large.SetActive(false);
        // In the row without a coming-soon picture IsComingSoon is false, yet the tap must still
        // open nothing; the card then shows the very texture given here as dflt.
        var pass = card.AddComponent<PassTexture>();
        (pass.dflt, pass.sharingImage) = (placeholder, large);
        // Press and release at the same position make a tap, not a drag.
        pass.OnMouseButtonDown(50f);
        pass.OnMouseButtonUp(50f);
        Assert.Equal(shown == "red", large.ActiveSelf);
    }

    [Fact]
    public void An_empty_account_id_becomes_1234_for_the_rest_of_the_run()
    {
        using var runtime = new Runtime(new VirtualClock());
        server.Connect(runtime);
        LoadKey.acc = "";
        server.Map("/images/1234/777/postcard7.jpg", Red, "image/png");
        var card = new SceneObject("Card", null);
        card.AddComponent<RawImage>();
        card.AddComponent<LoadPostCard>().thename = 7;

        Assert.True(runtime.StepUntilAnswered(() => card.GetComponent<RawImage>()!.texture != null));

        // The fallback is written back to the shared field, not just put into this one address, so
        // later addresses use it too.
        Assert.Equal("1234", LoadKey.acc);
        Assert.Equal(["/images/1234/777/postcard7.jpg"], server.Paths);
    }

    [Fact]
    public void The_addresses_join_base_folder_account_and_number_as_they_are()
    {
        using var runtime = new Runtime(new VirtualClock());
        CustData.baseurl = "http://venue.example/";
        LoadKey.acc = "0911";

        // The base address brings its own closing slash. Post cards lie under the images folder,
        // whereas the coming-soon picture lies directly under the account.
        Assert.Equal("http://venue.example/images/0911/777/postcard3.jpg", LoadPostCard.PostCardUrl(3));
        Assert.Equal("http://venue.example/0911/comingsoon.jpg", LoadPostCard.ComingSoonUrl());
    }
}
