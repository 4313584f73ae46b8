using System.Diagnostics.CodeAnalysis;
using Npgsql;

namespace Quillbay.ContentServer.Storage;

/// <summary>
/// Where guests' records are kept, as --db gives it: a SQLite file path, or a PostgreSQL connection string
/// written as an address, postgres://user:password@host:port/database?sslmode=require.
/// </summary>
public static class DatabaseLocation
{
    /// <summary>True when <paramref name="db"/> names a PostgreSQL database rather than a file.</summary>
    public static bool IsPostgres([NotNullWhen(true)] string? db) =>
        db != null && (db.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || db.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase));

    /// <summary>The Npgsql connection string for a postgres:// address.</summary>
    /// <exception cref="FormatException">The address is not a usable PostgreSQL address.</exception>
    public static string ToNpgsql(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            throw new FormatException("A PostgreSQL address looks like postgres://user:password@host:5432/database.");
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')) is { Length: > 0 } name ? name : "postgres",
        };
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0) builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            try
            {
                builder[key] = value;
            }
            catch (ArgumentException)
            {
                throw new FormatException($"'{key}' is not a PostgreSQL connection setting.");
            }
        }
        return builder.ConnectionString;
    }

    /// <summary>The location as it may be shown or logged: a file path as it is, an address without its password.</summary>
    public static string Display(string db)
    {
        if (!IsPostgres(db) || !Uri.TryCreate(db, UriKind.Absolute, out var uri)) return db;
        var user = uri.UserInfo.Split(':')[0];
        return $"{uri.Scheme}://{(user.Length > 0 ? user + "@" : "")}{uri.Authority.Split('@')[^1]}{uri.AbsolutePath}";
    }
}
