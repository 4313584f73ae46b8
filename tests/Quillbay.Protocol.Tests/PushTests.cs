/*
 * Checks the data that push messaging exchanges: the notice and its JSON form, the limits on staff
 * messages, topic names, the login name taken from a device token, the broker address and the
 * registration answer. Readers report bad input through null, false or an empty string instead of
 * an exception. A registration builds on the broker address: it is usable only if its address
 * parses.
 */
using System.Text;
using System.Text.Json;

namespace Quillbay.Protocol.Tests;

/// <summary>Push messages, topics, device credentials and the registration answer.</summary>
public sealed class PushTests
{
    [Fact]
    public void A_message_reads_back_as_written()
    {
        var notice = PushNotice.Create("Front desk", "Pool closes at 20:00 — ¡hasta mañana!");

        var read = PushNotice.TryRead(notice.ToUtf8());

        // Compares by value, so id, sender, text and time must all survive, accented letters
        // included.
        Assert.Equal(notice, read);
        Assert.Equal(32, notice.Id.Length);
        Assert.False(notice.IsExpired(DateTimeOffset.UtcNow));
        // The extra minute puts the moment clearly past the keeping time, whatever the test itself
        // takes.
        Assert.True(notice.IsExpired(DateTimeOffset.UtcNow + PushNotice.KeptFor + TimeSpan.FromMinutes(1)));
    }

    [Fact]
    public void The_wire_form_is_json_with_four_named_fields()
    {
        using var json = JsonDocument.Parse(new PushNotice("a1", "Desk", "Hi", 1_700_000_000).ToUtf8());

        // The sequence is compared, so the order of the fields is fixed along with their names.
        Assert.Equal(["id", "from", "text", "sent"], json.RootElement.EnumerateObject().Select(p => p.Name));
        // The time is a JSON number; GetInt64 would throw on a string.
        Assert.Equal(1_700_000_000, json.RootElement.GetProperty("sent").GetInt64());
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, a field of the wrong type and a
    /// message cut off midway.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":5}")]
    [InlineData("{\"text\":")]
    public void Bytes_that_are_no_message_read_as_null(string payload) =>
        Assert.Null(PushNotice.TryRead(Encoding.UTF8.GetBytes(payload)));

    /// <summary>
    /// Check returns null when the message may be sent and a complaint otherwise, hence the test
    /// for null. A sender of spaces counts as missing.
    /// </summary>
    [Theory]
    [InlineData("Desk", "Hello", true)]
    [InlineData("", "Hello", false)]
    [InlineData("  ", "Hello", false)]
    [InlineData("Desk", "", false)]
    [InlineData("Desk", null, false)]
    public void Staff_messages_need_a_sender_and_a_text(string? from, string? text, bool sendable) =>
        Assert.Equal(sendable, PushNotice.Check(from, text) is null);

    [Fact]
    public void Staff_messages_are_limited_in_length()
    {
        // The other argument is valid in each case, so the length alone can cause the refusal. The
        // maximum itself is allowed.
        Assert.NotNull(PushNotice.Check(new string('f', PushNotice.MaxFromLength + 1), "x"));
        Assert.NotNull(PushNotice.Check("Desk", new string('t', PushNotice.MaxTextLength + 1)));
        Assert.Null(PushNotice.Check(new string('f', PushNotice.MaxFromLength), new string('t', PushNotice.MaxTextLength)));
    }

    [Theory]
    [InlineData("0911", true)]
    [InlineData("hotel-belmare_2", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("a/b", false)]
    [InlineData("#", false)]
    [InlineData("09+11", false)]
    [InlineData("09\n11", false)]
    [InlineData("09\u000011", false)]
    public void A_topic_is_an_account_id_without_wildcards_or_levels(string? account, bool valid) =>
        Assert.Equal(valid, PushTopics.IsValid(account));

    [Fact]
    public void A_topic_has_at_most_64_characters()
    {
        Assert.True(PushTopics.IsValid(new string('a', PushTopics.MaxLength)));
        Assert.False(PushTopics.IsValid(new string('a', PushTopics.MaxLength + 1)));
    }

    /// <summary>
    /// The token must have exactly three parts between dots. The middle one is used as it stands
    /// behind "device-"; if it is empty, so is the name.
    /// </summary>
    [Theory]
    [InlineData("MDkxMQ.cmFuZG9t.c2ln", "device-cmFuZG9t")]
    [InlineData("a..c", "")]
    [InlineData("a.b", "")]
    [InlineData("a.b.c.d", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_device_logs_in_by_its_tokens_random_part(string? token, string user) =>
        Assert.Equal(user, PushCredentials.UserName(token));

    /// <summary>
    /// A missing port becomes the default, a closing slash is tolerated, and an IPv6 host keeps its
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData("mqtt://127.0.0.1:1884", "127.0.0.1", 1884)]
    [InlineData("mqtt://broker.example", "broker.example", BrokerAddress.DefaultPort)]
    [InlineData("mqtt://[::1]:1999/", "[::1]", 1999)]
    public void A_broker_address_is_mqtt_host_and_port(string text, string host, int port)
    {
        Assert.True(BrokerAddress.TryParse(text, out var broker, out _));
        Assert.Equal((host, port), (broker.Host, broker.Port));
    }

    /// <summary>
    /// Refused in turn: another scheme, a user and password, a path, a query, and a missing scheme
    /// or text.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1883")]
    [InlineData("mqtt://user:pw@host:1883")]
    [InlineData("mqtt://host:1883/topic")]
    [InlineData("mqtt://host:1883?x=1")]
    [InlineData("host:1883")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_no_broker_address(string? text)
    {
        Assert.False(BrokerAddress.TryParse(text, out var broker, out var error));
        Assert.Null(broker);
        Assert.Contains("is not a broker address", error);
    }

    /// <summary>
    /// Absent fields do not make the deserialising fail; IsUsable is what turns them down, and it
    /// hands out a broker just when it returns true.
    /// </summary>
    [Theory]
    [InlineData("{\"token\":\"a.b.c\",\"broker\":\"mqtt://127.0.0.1:1883\"}", true)]
    [InlineData("{\"token\":\"\",\"broker\":\"mqtt://127.0.0.1:1883\"}", false)]
    [InlineData("{\"token\":\"a.b.c\",\"broker\":\"http://x\"}", false)]
    [InlineData("{\"token\":\"a.b.c\"}", false)]
    [InlineData("{}", false)]
    public void A_registration_is_usable_with_a_token_and_a_broker(string json, bool usable)
    {
        var registration = JsonSerializer.Deserialize(json, DeviceRegistration.JsonInfo)!;

        Assert.Equal(usable, registration.IsUsable(out var broker));
        Assert.Equal(usable, broker != null);
    }

    [Fact]
    public void A_registration_reads_back_as_written()
    {
        var written = new DeviceRegistration("a.b.c", "mqtt://127.0.0.2:1883");

        Assert.Equal(written, JsonSerializer.Deserialize(JsonSerializer.Serialize(written, DeviceRegistration.JsonInfo), DeviceRegistration.JsonInfo));
        // The round trip would pass with any field name, so the lower-case name on the wire is
        // checked separately.
        Assert.Contains("\"broker\":", JsonSerializer.Serialize(written, DeviceRegistration.JsonInfo));
    }
}
