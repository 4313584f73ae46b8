using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Staff;

// The staff console's figures, against a server embedded in this process on loopback over a copy of the demo venue
// with a year of seeded activity:
//   dotnet run -c Release --project bench/Quillbay.ConsoleBench -- [--db FILE|URL] [--presses N] [--rounds N]
// prints p50 and p99 of each console page and CSV export (ROUNDS requests each, one at a time), of each insights
// query in the database (30 days and a year), of a save to the next button answer that shows it, and of a save to
// the editor's preview picture of the page at each of its screen sizes. --db names
// the database (default: a new SQLite file; a postgres:// address for PostgreSQL, which must be empty).
string? db = null;
var presses = 500_000;
var rounds = 200;
string? only = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--db": db = args[i + 1]; break;
        case "--presses": presses = int.Parse(args[i + 1]); break;
        case "--rounds": rounds = int.Parse(args[i + 1]); break;
        case "--only": only = args[i + 1]; break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}
var demo = DefaultLocations.FindContentRoot() ?? throw new InvalidOperationException("Run from inside the repository: the demo venue is needed.");
var work = Directory.CreateTempSubdirectory("quillbay-console-bench-").FullName;
try
{
    Copy(Path.Combine(demo, "venues", "0911"), Path.Combine(work, "content", "venues", "0911"));
    db ??= Path.Combine(work, "content.db");
    await using var server = await ContentServerHost.StartAsync(new ContentServerOptions
    {
        ContentRoot = Path.Combine(work, "content"),
        DatabasePath = db,
        WatchContent = true,
        StaffSignInsPerMinute = 1000,
        LogToConsole = true,
    });
    await server.StaffConsoleReady;
    var store = (StaffStore)server.Services.GetService(typeof(StaffStore))!;
    await store.AddMemberAsync("0911", "bench", StaffRole.Owner, StaffPasswords.Hash("bench password"));
    var seeding = Stopwatch.StartNew();
    await InsightsSeed.RunAsync(store, "0911", presses, Console.Out);
    Console.WriteLine($"seeded in {seeding.Elapsed.TotalSeconds:0.0} s on {(db.StartsWith("postgres", StringComparison.Ordinal) ? "PostgreSQL" : "SQLite")}");

    // The first report counts the year's past days into press_days once; later ones read those counts.
    var firstReport = Stopwatch.StartNew();
    await Insights.ComputeAsync(store, "0911", DateOnly.FromDateTime(DateTime.UtcNow.AddDays(-365)), DateOnly.FromDateTime(DateTime.UtcNow), []);
    Console.WriteLine($"first report after seeding (counting {presses} presses into day counts): {firstReport.Elapsed.TotalMilliseconds:0} ms");

    using var http = new HttpClient(new SocketsHttpHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = new Uri(server.BaseAddress) };
    var signIn = await http.GetStringAsync("staff/sign-in");
    using (var signedIn = await http.PostAsync("staff/sign-in", Form(signIn, ("account", "0911"), ("user", "bench"), ("password", "bench password"))))
        if (signedIn.StatusCode != HttpStatusCode.Redirect) throw new InvalidOperationException("sign-in failed: " + signedIn.StatusCode);

    // With --only WORD, just the pages whose address holds WORD.
    var year = $"from={DateTime.UtcNow.AddDays(-365):yyyy-MM-dd}&to={DateTime.UtcNow:yyyy-MM-dd}";
    string[] pages =
    [
        "staff/0911/", "staff/0911/content", "staff/0911/content/page/1", "staff/0911/content/chat", "staff/0911/content/colours",
        "staff/0911/versions", "staff/0911/push", "staff/0911/posters?code=11&code=12&ssid=Belmare-Guest&wifi=x", "staff/0911/team",
        "staff/0911/audit", "staff/0911/insights", $"staff/0911/insights?{year}", "staff/0911/insights/pages.csv", $"staff/0911/insights/days.csv?{year}",
    ];
    Console.WriteLine($"{"page",-72} {"p50 ms",8} {"p99 ms",8}");
    foreach (var page in pages.Where(p => only is null || p.Contains(only, StringComparison.Ordinal)))
    {
        var times = new List<double>();
        for (var r = 0; r < rounds + 10; r++)
        {
            var clock = Stopwatch.StartNew();
            using var response = await http.GetAsync(page);
            await response.Content.ReadAsByteArrayAsync();
            if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{page}: {response.StatusCode}");
            if (r >= 10) times.Add(clock.Elapsed.TotalMilliseconds);
        }
        Report(page, times);
    }

    var labels = (IReadOnlyList<string>)["Dining", "Wellness", "Leisure", "Services", "About"];
    foreach (var (name, from) in ((string, DateOnly)[])[("insights query, 30 days", DateOnly.FromDateTime(DateTime.UtcNow.AddDays(-29))), ("insights query, 365 days", DateOnly.FromDateTime(DateTime.UtcNow.AddDays(-365)))])
    {
        var times = new List<double>();
        for (var r = 0; r < rounds / 2 + 5; r++)
        {
            var clock = Stopwatch.StartNew();
            await Insights.ComputeAsync(store, "0911", from, DateOnly.FromDateTime(DateTime.UtcNow), labels);
            if (r >= 5) times.Add(clock.Elapsed.TotalMilliseconds);
        }
        Report(name + " (all seven figures)", times);
    }

    // A save, to the first button answer that shows it.
    var saves = new List<double>();
    for (var r = 0; r < 40; r++)
    {
        var form = await http.GetStringAsync("staff/0911/content/page/1");
        var label = $"Rooms {r}";
        var clock = Stopwatch.StartNew();
        using (var saved = await http.PostAsync("staff/0911/content/save", Form(form, ("section", "page/1"), ("base", Regex.Match(form, "name=\"base\" value=\"([0-9A-F]+)\"").Groups[1].Value), ("f:pages/1/buttons/1/label", label))))
            if (saved.StatusCode != HttpStatusCode.Redirect) throw new InvalidOperationException("save failed: " + saved.StatusCode);
        while (!(await http.GetStringAsync("images/inc/checkb25.php?key=1&idid=0911&b=1")).Contains(label)) await Task.Delay(1);
        saves.Add(clock.Elapsed.TotalMilliseconds);
    }
    Report("save -> next checkb25 answer showing it", saves);

    // A save, to the editor's preview of the page drawn by the app (the page after the save, then its picture).
    foreach (var size in new[] { "phone", "window", "tablet" })
    {
        var previews = new List<double>();
        var drawing = new List<double>();
        var saving = new List<double>();
        for (var r = 0; r < 45; r++)
        {
            var form = await http.GetStringAsync($"staff/0911/content/page/1?size={size}");
            var label = $"Suites {size} {r}";
            var clock = Stopwatch.StartNew();
            using var saved = await http.PostAsync("staff/0911/content/save", Form(form, ("section", "page/1"), ("size", size),
                ("base", Regex.Match(form, "name=\"base\" value=\"([0-9A-F]+)\"").Groups[1].Value), ("f:pages/1/buttons/1/label", label)));
            if (saved.StatusCode != HttpStatusCode.Redirect) throw new InvalidOperationException("save failed: " + saved.StatusCode);
            var savedAt = clock.Elapsed.TotalMilliseconds;
            var page = await http.GetStringAsync(saved.Headers.Location!.ToString());
            var source = WebUtility.HtmlDecode(Regex.Match(page, "<img id=\"preview\" src=\"([^\"]+)\"").Groups[1].Value);
            using var picture = await http.GetAsync(source);
            var png = await picture.Content.ReadAsByteArrayAsync();
            if (picture.StatusCode != HttpStatusCode.OK || png.Length < 1000) throw new InvalidOperationException("preview failed: " + picture.StatusCode);
            // The first rounds warm the app's code up.
            if (r < 5) continue;
            previews.Add(clock.Elapsed.TotalMilliseconds);
            saving.Add(savedAt);
            drawing.Add(double.Parse(picture.Headers.GetValues("X-Preview-Milliseconds").Single(), System.Globalization.CultureInfo.InvariantCulture));
        }
        Report($"save -> preview picture, {size} (save, page, picture)", previews);
        Report($"  of which the save's answer", saving);
        Report($"  the app's run and drawing on the server (from the save on)", drawing);
    }
    return 0;
}
finally
{
    Directory.Delete(work, recursive: true);
}

static void Report(string name, List<double> times)
{
    times.Sort();
    double At(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
    Console.WriteLine($"{name,-72} {At(0.5),8:0.00} {At(0.99),8:0.00}");
}

static FormUrlEncodedContent Form(string page, params (string Name, string Value)[] fields) =>
    new([.. fields.Select(f => KeyValuePair.Create(f.Name, f.Value)),
         KeyValuePair.Create(StaffConsole.AntiforgeryField, WebUtility.HtmlDecode(Regex.Match(page, "name=\"__af\" value=\"([^\"]+)\"").Groups[1].Value))]);

static void Copy(string from, string to)
{
    Directory.CreateDirectory(to);
    foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    foreach (var folder in Directory.EnumerateDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
}
