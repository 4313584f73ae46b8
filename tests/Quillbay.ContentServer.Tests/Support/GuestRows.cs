using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>Reads a server's database directly (a SQLite file or a PostgreSQL address): what is stored, not what
/// the server says.</summary>
internal static class GuestRows
{
    /// <summary>The rows of a table, each as its columns' texts without the id.</summary>
    public static List<string[]> Read(string databasePath, string table)
    {
        using DbConnection connection = DatabaseLocation.IsPostgres(databasePath)
            ? new NpgsqlConnection(DatabaseLocation.ToNpgsql(databasePath) + ";Pooling=false")
            : new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = table switch
        {
            "tips" => "SELECT venue, amount, description, keeper, email, comments, received_utc FROM tips ORDER BY id",
            "presses" => "SELECT venue, page, link, pressed_utc FROM presses ORDER BY id",
            "unanswered_questions" => "SELECT venue, question, asked_utc FROM unanswered_questions ORDER BY id",
            "question_counts" => "SELECT venue, question, times_asked, last_asked_utc FROM unanswered_questions ORDER BY id",
            "answered_questions" => "SELECT venue, question, keyword, times_asked, last_asked_utc FROM answered_questions ORDER BY id",
            _ => throw new ArgumentException(table),
        };
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read())
            rows.Add(Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!).ToArray());
        return rows;
    }
}
