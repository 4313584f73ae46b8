/*
 * Exercises the keeping of answered chat questions at three depths. Two tests post forms to a
 * running server and read the stored rows back through GuestRows, one commits records straight to
 * a GuestDatabase, and two call QuestionLimiter and KeywordMatcher without server or storage. The
 * tests on storage kinds run once for each kind that StorageKinds.All lists, on a new database
 * each time. The times handed to the limiter and the records are offsets from the fixed Noon, so
 * those results do not depend on the clock.
 */
using System.Net;
using Quillbay.ContentServer.Chat;
using Quillbay.ContentServer.Storage;
using Quillbay.ContentServer.Tests.Support;
using TestServer = Quillbay.ContentServer.Tests.Support.TestServer;

namespace Quillbay.ContentServer.Tests.Chat;

/// <summary>Questions a keyword answered are kept with that keyword, counted on their row, bounded a minute apart from
/// the unanswered ones, and removed with them once older than the venue keeps questions.</summary>
public sealed class AnsweredQuestionTests
{
    private static readonly DateTime Noon = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task An_answered_question_is_kept_with_the_keyword_that_answered_it_and_counted_on_its_row(string storage)
    {
        await using var server = await TestServer.StartAsync(databasePath: StorageKinds.NewDatabase(storage));

        // Runs of spaces and outer spaces are collapsed before storing, but letter case is kept.
        // So the second and fifth questions share a row with count 2, while the one with BREAKFAST
        // has a row of its own. Five posts also stay below the six a minute allowed to one
        // address.
        foreach (var question in new[] { "When is BREAKFAST?", "When is   breakfast?", "Is there an old town tour?", "Where is the helipad?", " When is breakfast? " })
            Assert.Equal(200, (await server.PostFormAsync("bot/botApp.php", ("a", question), ("loc", "0911"))).Status);

        // The keyword as the venue wrote it; a question is one row per keyword, whatever its letter case.
        var answered = GuestRows.Read(server.DatabasePath, "answered_questions");
        Assert.Equal([("When is BREAKFAST?", "breakfast", "1"), ("When is breakfast?", "breakfast", "2"), ("Is there an old town tour?", "old town", "1")],
            answered.Select(r => (r[1], r[2], r[3])));
        Assert.Equal(["Where is the helipad?"], GuestRows.Read(server.DatabasePath, "question_counts").Select(r => r[1]));
    }

    [Fact]
    public async Task A_flood_of_answered_questions_stores_a_few_and_leaves_the_unanswered_ones_their_own_bound()
    {
        await using var server = await TestServer.StartAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(i =>
            server.PostFormAsync("bot/botApp.php", ("a", $"breakfast {i}"), ("loc", "0911"))));
        // Sent after the flood and from the same address: it is stored only if answered questions
        // do not use up the allowance of unanswered ones.
        var unanswered = await server.PostFormAsync("bot/botApp.php", ("a", "Where is the helipad?"), ("loc", "0911"));

        Assert.All(replies, r => Assert.Equal(200, r.Status));
        Assert.DoesNotContain(replies, r => r.Body == "no match");
        // Six a minute from one address: twelve when the flood happens to span the turn of a minute.
        Assert.Contains(GuestRows.Read(server.DatabasePath, "answered_questions").Count, new[] { 6, 12 });
        Assert.Equal((200, "no match"), unanswered);
        Assert.Single(GuestRows.Read(server.DatabasePath, "unanswered_questions"));
    }

    [Fact]
    public void The_two_kinds_are_counted_apart_for_an_address_and_a_venue()
    {
        // Two a minute for an address and three for a venue, small enough to reach both bounds in
        // a few calls.
        var limiter = new QuestionLimiter(2, 3);
        var address = IPAddress.Parse("10.0.0.1");
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(_ => limiter.TryTake("0911", address, Noon, answered: true)));
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(_ => limiter.TryTake("0911", address, Noon)));
        // The first address took two of the venue's three. Its refused third try must not have
        // used up a place, or this second address would be turned away.
        Assert.True(limiter.TryTake("0911", IPAddress.Parse("10.0.0.2"), Noon, answered: true));
        Assert.False(limiter.TryTake("0911", IPAddress.Parse("10.0.0.3"), Noon, answered: true)); // the venue's three
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void Answered_questions_go_with_the_unanswered_ones_once_last_asked_before_the_venues_time(string storage)
    {
        var db = StorageKinds.NewDatabase(storage);
        using var database = GuestDatabase.OpenAny(db);
        database.Commit([
            new QuestionRecord("0911", "breakfast long ago", Noon.AddDays(-120), "breakfast"),
            new QuestionRecord("0911", "breakfast lately", Noon.AddDays(-10), "breakfast"),
            new QuestionRecord("0911", "unanswered long ago", Noon.AddDays(-120)),
            new QuestionRecord("4242", "another venue's breakfast", Noon.AddDays(-120), "breakfast"),
        ]);

        // The cut-off is 90 days before Noon, so rows from 120 days before go and the one from 10
        // days before stays. The pruning names venue 0911 and leaves the equally old row of 4242
        // alone.
        var removed = database.Commit([new QuestionPruning("0911", Noon.AddDays(-90))]);

        // One pruning record gives one number, the sum over both kinds: one answered and one
        // unanswered row.
        Assert.Equal([2L], removed);
        Assert.Equal(["breakfast lately", "another venue's breakfast"], GuestRows.Read(db, "answered_questions").Select(r => r[1]));
        Assert.Empty(GuestRows.Read(db, "unanswered_questions"));
    }

    /// <summary>
    /// The order of the answer's keywords decides, not their order in the question: "coffee in the
    /// MORNING" gives "morning", which is listed before "coffee". A keyword of two words must be
    /// there whole, and an answer index outside the list, such as 5 or -1, gives null.
    /// </summary>
    [Theory]
    [InlineData("When is breakfast?", 1, "breakfast")]
    [InlineData("coffee in the MORNING", 1, "morning")]
    [InlineData("a tour of the old town", 2, "old town")]
    [InlineData("a tour of the town", 2, null)]
    [InlineData("breakfast", 5, null)]
    [InlineData("breakfast", -1, null)]
    public void The_matched_keyword_is_the_first_of_the_answer_that_the_question_holds(string question, int answer, string? keyword)
    {
        var matcher = new KeywordMatcher([["wifi"], ["breakfast", "morning", "coffee"], ["museum", "old town"]]);
        Assert.Equal(keyword, matcher.MatchedKeyword(question, answer));
    }
}
