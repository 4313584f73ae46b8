using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillbay.ContentServer.Staff;

namespace Quillbay.ContentServer.FrontDesk;

/// <summary>
/// The front desk's tables: each guest device's conversation with its venue, the messages in it and the guest's
/// registration. Every call names the venue, and a device's calls its device too, so a caller can only reach the
/// rows it was let into. Uses the staff console's database connections (same database, same schema steps).
/// </summary>
public sealed class DeskStore(StaffStore database)
{
    /// <summary>A message stored, and whether it had been stored before under the same device-made id.</summary>
    public readonly record struct Stored(DeskMessage Message, bool Repeat, long Conversation = 0);

    /// <summary>Stores a guest's message in the device's conversation (made on its first message). A message whose
    /// <paramref name="clientId"/> the conversation already has is not stored again: the first one is returned.</summary>
    public async Task<Stored> AddGuestMessageAsync(string venue, string device, string clientId, string text)
    {
        await using var connection = await database.ConnectAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var now = Now();
        await RunAsync(connection, transaction,
            "INSERT INTO desk_conversations (venue, device, last_message_utc) VALUES (@venue, @device, @now) ON CONFLICT (venue, device) DO NOTHING",
            ("venue", venue), ("device", device), ("now", now));
        var conversation = await ScalarAsync(connection, transaction,
            "SELECT id FROM desk_conversations WHERE venue = @venue AND device = @device", ("venue", venue), ("device", device));
        var stored = await AddMessageAsync(connection, transaction, conversation, clientId, DeskMessage.Guest, "", text, now);
        if (!stored.Repeat)
            await RunAsync(connection, transaction, "UPDATE desk_conversations SET last_message_utc = @now, status = 'open' WHERE id = @id",
                ("now", now), ("id", conversation));
        await transaction.CommitAsync();
        return stored;
    }

    /// <summary>Stores a staff member's reply in conversation <paramref name="conversation"/> of
    /// <paramref name="venue"/>; null when the venue has no such conversation.</summary>
    public async Task<(Stored Stored, string Device)?> AddStaffMessageAsync(string venue, long conversation, string clientId, string author, string text)
    {
        await using var connection = await database.ConnectAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        string? device = null;
        await using (var find = Command(connection, transaction, "SELECT device FROM desk_conversations WHERE id = @id AND venue = @venue", ("id", conversation), ("venue", venue)))
            device = await find.ExecuteScalarAsync() as string;
        if (device is null) return null;
        var now = Now();
        var stored = await AddMessageAsync(connection, transaction, conversation, clientId, DeskMessage.Staff, author, text, now);
        if (!stored.Repeat)
            await RunAsync(connection, transaction, "UPDATE desk_conversations SET last_message_utc = @now, staff_read_through = @through WHERE id = @id",
                ("now", now), ("through", stored.Message.Seq), ("id", conversation));
        await transaction.CommitAsync();
        return (stored, device);
    }

    /// <summary>The device's conversation: its messages after <paramref name="after"/> (a message's
    /// <see cref="DeskMessage.Seq"/>; 0 for all), oldest first, and how far each side has read.</summary>
    public async Task<DeskConversation> ReadForDeviceAsync(string venue, string device, long after)
    {
        await using var connection = await database.ConnectAsync();
        var head = await HeadAsync(connection, "WHERE venue = @venue AND device = @device", ("venue", venue), ("device", device));
        if (head is null) return new DeskConversation(0, device, "open", "", 0, 0, []);
        return head with { Messages = await MessagesAsync(connection, head.Id, after) };
    }

    /// <summary>Conversation <paramref name="conversation"/> of <paramref name="venue"/> with all its messages; null when the venue has none such.</summary>
    public async Task<DeskConversation?> ReadForStaffAsync(string venue, long conversation)
    {
        await using var connection = await database.ConnectAsync();
        var head = await HeadAsync(connection, "WHERE venue = @venue AND id = @id", ("venue", venue), ("id", conversation));
        return head is null ? null : head with { Messages = await MessagesAsync(connection, head.Id, 0) };
    }

    /// <summary>Records that the guest has read the venue's messages up to <paramref name="through"/>; returns the conversation's id, or 0 when it has none.</summary>
    public async Task<long> MarkGuestReadAsync(string venue, string device, long through)
    {
        await using var connection = await database.ConnectAsync();
        await RunAsync(connection, null,
            "UPDATE desk_conversations SET guest_read_through = @through WHERE venue = @venue AND device = @device AND guest_read_through < @through",
            ("through", through), ("venue", venue), ("device", device));
        await using var find = Command(connection, null, "SELECT id FROM desk_conversations WHERE venue = @venue AND device = @device", ("venue", venue), ("device", device));
        return await find.ExecuteScalarAsync() is { } id ? Convert.ToInt64(id, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>Records that the venue's staff have read conversation <paramref name="conversation"/> up to
    /// <paramref name="through"/>; the device it belongs to, or null when the venue has no such conversation.</summary>
    public async Task<string?> MarkStaffReadAsync(string venue, long conversation, long through)
    {
        await using var connection = await database.ConnectAsync();
        await RunAsync(connection, null,
            "UPDATE desk_conversations SET staff_read_through = @through WHERE venue = @venue AND id = @id AND staff_read_through < @through",
            ("through", through), ("venue", venue), ("id", conversation));
        await using var find = Command(connection, null, "SELECT device FROM desk_conversations WHERE venue = @venue AND id = @id", ("venue", venue), ("id", conversation));
        return await find.ExecuteScalarAsync() as string;
    }

    /// <summary>The venue's conversations, the one with the newest message first, each with the count of guest
    /// messages the staff have not read.</summary>
    public async Task<IReadOnlyList<DeskSummary>> ListAsync(string venue)
    {
        await using var connection = await database.ConnectAsync();
        await using var command = Command(connection, null,
            "SELECT c.id, c.device, c.status, c.assigned_to, c.last_message_utc, " +
            "(SELECT COUNT(*) FROM desk_messages m WHERE m.conversation = c.id AND m.sender = 'guest' AND m.id > c.staff_read_through) " +
            "FROM desk_conversations c WHERE c.venue = @venue ORDER BY c.last_message_utc DESC, c.id DESC", ("venue", venue));
        await using var reader = await command.ExecuteReaderAsync();
        var list = new List<DeskSummary>();
        while (await reader.ReadAsync())
            list.Add(new DeskSummary(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                ParseTime(reader.GetString(4)), Convert.ToInt32(reader.GetValue(5), CultureInfo.InvariantCulture)));
        return list;
    }

    /// <summary>Sets conversation <paramref name="conversation"/> of <paramref name="venue"/> "open" or "done"; false
    /// when the venue has no such conversation.</summary>
    public async Task<bool> SetStatusAsync(string venue, long conversation, string status)
    {
        await using var connection = await database.ConnectAsync();
        return await RunAsync(connection, null, "UPDATE desk_conversations SET status = @status WHERE venue = @venue AND id = @id",
            ("status", status), ("venue", venue), ("id", conversation)) > 0;
    }

    /// <summary>Assigns conversation <paramref name="conversation"/> of <paramref name="venue"/> to
    /// <paramref name="member"/> ("" for nobody); false when the venue has no such conversation.</summary>
    public async Task<bool> AssignAsync(string venue, long conversation, string member)
    {
        await using var connection = await database.ConnectAsync();
        return await RunAsync(connection, null, "UPDATE desk_conversations SET assigned_to = @member WHERE venue = @venue AND id = @id",
            ("member", member), ("venue", venue), ("id", conversation)) > 0;
    }

    /// <summary>The registrations of <paramref name="venue"/>'s guests, by device.</summary>
    public async Task<IReadOnlyDictionary<string, GuestRegistration>> RegistrationsAsync(string venue)
    {
        await using var connection = await database.ConnectAsync();
        await using var command = Command(connection, null,
            "SELECT device, name, room, email, arrival, departure, consent FROM desk_registrations WHERE venue = @venue", ("venue", venue));
        await using var reader = await command.ExecuteReaderAsync();
        var found = new Dictionary<string, GuestRegistration>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
            found[reader.GetString(0)] = new GuestRegistration(reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                reader.GetString(5), Convert.ToInt64(reader.GetValue(6), CultureInfo.InvariantCulture) != 0);
        return found;
    }

    // ---- registrations ----

    /// <summary>Stores (or replaces) the device's registration with its venue.</summary>
    public async Task SaveRegistrationAsync(string venue, string device, GuestRegistration registration)
    {
        await using var connection = await database.ConnectAsync();
        await RunAsync(connection, null,
            "INSERT INTO desk_registrations (venue, device, name, room, email, arrival, departure, consent, saved_utc) " +
            "VALUES (@venue, @device, @name, @room, @email, @arrival, @departure, @consent, @now) " +
            "ON CONFLICT (venue, device) DO UPDATE SET name = excluded.name, room = excluded.room, email = excluded.email, " +
            "arrival = excluded.arrival, departure = excluded.departure, consent = excluded.consent, saved_utc = excluded.saved_utc",
            ("venue", venue), ("device", device), ("name", registration.Name), ("room", registration.Room), ("email", registration.Email),
            ("arrival", registration.Arrival), ("departure", registration.Departure), ("consent", registration.Consent ? 1 : 0), ("now", Now()));
    }

    /// <summary>The device's registration with its venue, or null.</summary>
    public async Task<GuestRegistration?> FindRegistrationAsync(string venue, string device)
    {
        await using var connection = await database.ConnectAsync();
        await using var command = Command(connection, null,
            "SELECT name, room, email, arrival, departure, consent FROM desk_registrations WHERE venue = @venue AND device = @device",
            ("venue", venue), ("device", device));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync()
            ? new GuestRegistration(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                Convert.ToInt64(reader.GetValue(5), CultureInfo.InvariantCulture) != 0)
            : null;
    }

    /// <summary>Deletes the device's registration and its conversation with every message, in one transaction;
    /// false when there was neither.</summary>
    public async Task<bool> ForgetAsync(string venue, string device)
    {
        await using var connection = await database.ConnectAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var gone = await RunAsync(connection, transaction,
            "DELETE FROM desk_messages WHERE conversation IN (SELECT id FROM desk_conversations WHERE venue = @venue AND device = @device)",
            ("venue", venue), ("device", device));
        gone += await RunAsync(connection, transaction, "DELETE FROM desk_conversations WHERE venue = @venue AND device = @device", ("venue", venue), ("device", device));
        gone += await RunAsync(connection, transaction, "DELETE FROM desk_registrations WHERE venue = @venue AND device = @device", ("venue", venue), ("device", device));
        await transaction.CommitAsync();
        return gone > 0;
    }

    // ---- plumbing ----

    private static async Task<Stored> AddMessageAsync(DbConnection connection, DbTransaction transaction, long conversation,
        string clientId, string sender, string author, string text, string now)
    {
        var added = await RunAsync(connection, transaction,
            "INSERT INTO desk_messages (conversation, client_id, sender, author, text, sent_utc) VALUES (@conversation, @client, @sender, @author, @text, @now) " +
            "ON CONFLICT (conversation, client_id) DO NOTHING",
            ("conversation", conversation), ("client", clientId), ("sender", sender), ("author", author), ("text", text), ("now", now));
        await using var command = Command(connection, transaction,
            "SELECT id, client_id, sender, author, text, sent_utc FROM desk_messages WHERE conversation = @conversation AND client_id = @client",
            ("conversation", conversation), ("client", clientId));
        await using var reader = await command.ExecuteReaderAsync();
        await reader.ReadAsync();
        return new Stored(ReadMessage(reader), added == 0, conversation);
    }

    private static async Task<DeskConversation?> HeadAsync(DbConnection connection, string where, params (string, object)[] parameters)
    {
        await using var command = Command(connection, null,
            "SELECT id, device, status, assigned_to, guest_read_through, staff_read_through FROM desk_conversations " + where, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync()
            ? new DeskConversation(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetInt64(5), [])
            : null;
    }

    private static async Task<IReadOnlyList<DeskMessage>> MessagesAsync(DbConnection connection, long conversation, long after)
    {
        await using var command = Command(connection, null,
            "SELECT id, client_id, sender, author, text, sent_utc FROM desk_messages WHERE conversation = @conversation AND id > @after ORDER BY id",
            ("conversation", conversation), ("after", after));
        await using var reader = await command.ExecuteReaderAsync();
        var list = new List<DeskMessage>();
        while (await reader.ReadAsync()) list.Add(ReadMessage(reader));
        return list;
    }

    private static DeskMessage ReadMessage(DbDataReader reader) =>
        new(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), ParseTime(reader.GetString(5)));

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static async Task<int> RunAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    private static async Task<long> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    private static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    private static DateTime ParseTime(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}

/// <summary>One message of a conversation.</summary>
/// <param name="Seq">The server's number for it, rising in the order messages were stored.</param>
/// <param name="Id">The id the sender made for it.</param>
/// <param name="From"><see cref="Guest"/> or <see cref="Staff"/>.</param>
/// <param name="Author">The staff member's first name; "" for the guest.</param>
/// <param name="Text">The message as written (cut at <see cref="DeskRules.MaxMessage"/>).</param>
/// <param name="SentUtc">When it was stored.</param>
public sealed record DeskMessage(long Seq, string Id, string From, string Author, string Text, DateTime SentUtc)
{
    /// <summary>Sent by the guest.</summary>
    public const string Guest = "guest";

    /// <summary>Sent by the venue's staff.</summary>
    public const string Staff = "staff";
}

/// <summary>A conversation with its messages.</summary>
/// <param name="Id">Its number (0 for a device that has not written yet).</param>
/// <param name="Device">The guest device it is with.</param>
/// <param name="Status">"open" or "done".</param>
/// <param name="AssignedTo">The staff member it is assigned to, or "".</param>
/// <param name="GuestReadThrough">The last message the guest has read.</param>
/// <param name="StaffReadThrough">The last message the staff have read.</param>
/// <param name="Messages">Oldest first.</param>
public sealed record DeskConversation(long Id, string Device, string Status, string AssignedTo, long GuestReadThrough, long StaffReadThrough,
    IReadOnlyList<DeskMessage> Messages);

/// <summary>A conversation as the venue's list shows it.</summary>
public sealed record DeskSummary(long Id, string Device, string Status, string AssignedTo, DateTime LastMessageUtc, int Unread);

/// <summary>What a guest says about themselves. Dates are yyyy-MM-dd.</summary>
public sealed record GuestRegistration(string Name, string Room, string Email, string Arrival, string Departure, bool Consent);
