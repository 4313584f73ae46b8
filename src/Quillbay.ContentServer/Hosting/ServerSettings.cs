using Microsoft.Extensions.Configuration;

namespace Quillbay.ContentServer.Hosting;

/// <summary>
/// The server's settings outside its command line, through ASP.NET Core's configuration: appsettings.json in the
/// current folder, then QUILLBAY_… environment variables, each later source winning. The command line wins over
/// both (see <see cref="ServerCommandLine"/>). The keys are the options' names in Pascal case ("TipLimit" for
/// --tip-limit); a variable is QUILLBAY_ and the key in any case (QUILLBAY_TIPLIMIT).
/// </summary>
public static class ServerSettings
{
    /// <summary>The settings file, looked for in the current folder.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>The prefix of the settings' environment variables.</summary>
    public const string VariablePrefix = "QUILLBAY_";

    /// <summary>The key of each option that can be set outside the command line.</summary>
    public static readonly IReadOnlyDictionary<string, string> Keys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["--content"] = "Content",
        ["--urls"] = "Urls",
        ["--db"] = "Db",
        ["--tip-limit"] = "TipLimit",
        ["--public-address"] = "PublicAddress",
        ["--broker"] = "Broker",
        ["--broker-listen"] = "BrokerListen",
    };

    /// <summary>Reads the settings file in <paramref name="folder"/> (when there is one) and the environment.</summary>
    /// <exception cref="InvalidDataException">The settings file is not JSON of settings.</exception>
    public static IConfiguration Load(string folder)
    {
        var file = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            return new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(VariablePrefix)
                .Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{file} cannot be read: {(e.InnerException ?? e).Message}", e);
        }
    }

    /// <summary>Where a setting's value came from, as an error line names it.</summary>
    internal static string Source(string option) =>
        $"the setting {Keys[option]} ({VariablePrefix}{Keys[option].ToUpperInvariant()} or {FileName})";
}
