/*
 * Drives the Team page as an owner and checks each change in the answer, the member store and the
 * audit log. The steps build on each other: the viewer's session is opened before the role change
 * that must end it, and the same member is removed afterwards. StaffServerScope gives the test a
 * server of its own.
 */
using System.Net;
using Quillbay.ContentServer.Staff;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>Owners manage the venue's staff on the Team page.</summary>
public sealed class StaffTeamTests
{
    [Fact]
    public async Task An_owner_changes_a_role_which_ends_that_members_sessions_and_cannot_change_their_own()
    {
        await using var fixture = new StaffServerScope();
        var staff = await fixture.StartAsync();
        using var viewer = await staff.SignedInAsync("viewer");
        Assert.Equal(HttpStatusCode.OK, (await viewer.GetAsync("staff/0911/")).Status);

        using var owner = await staff.SignedInAsync("boss");
        await owner.GetAsync("staff/0911/team");
        var changed = await owner.PostAsync("staff/0911/team", [("user", "viewer"), ("action", "role"), ("role", "editor")]);
        Assert.Equal(HttpStatusCode.OK, changed.Status);
        Assert.Contains("viewer is now editor.", changed.Body);
        Assert.Equal(StaffRole.Editor, (await staff.Store.FindMemberAsync("0911", "viewer"))!.Role);
        // The same client could open this page before the change. The member still exists, so the
        // redirect shows that the old session ended with the old role.
        Assert.Equal(HttpStatusCode.Redirect, (await viewer.GetAsync("staff/0911/")).Status);

        var self = await owner.PostAsync("staff/0911/team", [("user", "boss"), ("action", "remove")]);
        Assert.Equal(HttpStatusCode.BadRequest, self.Status);
        // The refused removal must leave the owner in the store, not just answer with an error.
        Assert.NotNull(await staff.Store.FindMemberAsync("0911", "boss"));

        var removed = await owner.PostAsync("staff/0911/team", [("user", "viewer"), ("action", "remove")]);
        Assert.Contains("viewer was removed.", removed.Body);
        Assert.Null(await staff.Store.FindMemberAsync("0911", "viewer"));
        // The log reads newest first, so the removal precedes the role change. The refused attempt
        // on boss leaves no row, and sign-ins are filtered out.
        Assert.Equal(["account removed", "role changed"], (await staff.Store.ReadAuditAsync("0911")).Where(a => a.Who == "boss" && a.Action != "sign-in").Select(a => a.Action));
    }

    /// <summary>A staff server of the test's own, since the test changes its members.</summary>
    private sealed class StaffServerScope : IAsyncDisposable
    {
        private readonly StaffServer server = new();

        public async Task<StaffServer> StartAsync()
        {
            // As a class fixture the server is initialised by xUnit; created by hand, it has to be
            // initialised here before use.
            await server.InitializeAsync();
            return server;
        }

        public async ValueTask DisposeAsync() => await server.DisposeAsync();
    }
}
