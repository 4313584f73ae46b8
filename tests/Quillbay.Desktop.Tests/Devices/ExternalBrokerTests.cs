/*
 * Runs the content server and a real Mosquitto on loopback and sends push messages through both.
 * The order matters: the server starts first with the address of a broker that is not up yet, the
 * device registers over HTTP to get its token, and StartMosquitto can then write that token into
 * the broker's login files. After that the push client connects and the test publishes what must
 * not arrive, followed by what must. The client is given the runtime's Posted queue, so the local
 * function Until steps the runtime while it waits. Database, registration and broker files share
 * one temporary folder, deleted at the end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using MQTTnet;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Push;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Protocol;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>
/// The content server with an external broker (Debian's Mosquitto) in place of its own: the app's push client and
/// the send command work the same, and Mosquitto's password and access files keep devices to their venue.
/// </summary>
public sealed class ExternalBrokerTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-mosquitto-").FullName;
    /// <summary>
    /// Chosen before anything starts, because the server's options, the saved registration and
    /// Mosquitto's configuration must all name the same port.
    /// </summary>
    private readonly int brokerPort = FreePort();
    private Process? mosquitto;
    private ContentServerHandle? server;

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Server and broker are stopped before the folder holding their files is deleted. Both are
    /// null when the test was skipped, and then just the folder goes.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        if (mosquitto is { HasExited: false }) mosquitto.Kill();
        mosquitto?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_app_and_the_send_command_work_through_Mosquitto_and_a_device_only_reads_its_venue()
    {
        Assert.SkipWhen(!File.Exists("/usr/sbin/mosquitto"), "Mosquitto is not installed (apt-get install -y mosquitto).");
        var broker = $"mqtt://127.0.0.1:{brokerPort}";
        server = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = DefaultLocations.FindContentRoot(),
            DatabasePath = Path.Combine(folder, "content.db"),
            Broker = broker,
            WatchContent = false,
        });
        await server.PushStarted();
        var staffPassword = PushSecrets.FindStaffPassword(folder)!;   // made beside the database at start

        // The device registers before the broker knows it; the venue's provisioning then writes its login and
        // its one readable topic into Mosquitto's files (what Mosquitto's dynamic security would do at scale).
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("u", "0911")]);
        var registration = System.Text.Json.JsonDocument.Parse(await (await http.PostAsync("push/register", form)).Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(broker, registration.GetProperty("broker").GetString());
        var token = registration.GetProperty("token").GetString()!;
        var registrationFile = Path.Combine(folder, "config", "push.json");
        Directory.CreateDirectory(Path.GetDirectoryName(registrationFile)!);
        // Hands the client the token that is given a login below; Mosquitto's files know no other
        // device token, so a different one would be refused.
        new PushRegistration { Account = "0911", Token = token, Broker = broker }.Save(registrationFile);
        // "#" matches every topic, so staff may publish to any venue, while the device may read
        // its own topic and write nowhere.
        StartMosquitto((EmbeddedBroker.StaffUser, staffPassword, "topic write #"), (DeviceTokens.UserName(token), token, "topic read 0911"));

        using var runtime = new Runtime();
        // Counts posted work: Until sleeps on it and wakes when something arrives, instead of
        // polling.
        var posted = new SemaphoreSlim(0);
        runtime.Posted.Arrived += () => posted.Release();
        var messages = new List<PushMessage>();
        var connected = false;
        await using var client = new MqttPushClient(runtime.Posted, runtime.Log, http, server.BaseAddress, "0911", registrationFile, null);
        client.TokenReceived += (_, _) => client.Subscribe("0911");
        client.MessageReceived += (_, e) => messages.Add(e.Message);
        client.ConnectionChanged += (_, e) => connected = e.Connected;
        // Started after the handlers are attached, so that no early token or connection event goes
        // unheard.
        client.Start();
        await Until(() => connected, "the client to connect to Mosquitto");

        // Another venue's message is not read; the device's own publication is dropped; the send command's arrives.
        await ExternalBroker.PublishAsync(new BrokerAddress("127.0.0.1", brokerPort), staffPassword, "4242", PushNotice.Create("Elsewhere", "not for you"));
        using (var device = new MqttClientFactory().CreateMqttClient())
        {
            // Uses the device's real login but a client id of its own, since a broker drops an
            // existing connection when another arrives under the same id.
            await device.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer("127.0.0.1", brokerPort)
                .WithCredentials(DeviceTokens.UserName(token), token).WithClientId("intruder").Build());
            await device.PublishAsync(new MqttApplicationMessageBuilder().WithTopic("0911").WithPayload(PushNotice.Create("Guest", "fake").ToUtf8()).Build());
        }
        // The send command goes through the server with the venue's key; the server publishes to Mosquitto.
        await server.StaffConsoleReady;
        var keyOutput = new StringWriter();
        Assert.Equal(0, await Quillbay.ContentServer.Staff.StaffCommand.RunAsync(["key", "--account", "0911", "--db", Path.Combine(folder, "content.db")],
            new StringReader(""), false, keyOutput, new StringWriter()));
        // Takes the last line of the output, so any text printed before the key is ignored.
        var key = keyOutput.ToString().Trim().Split('\n')[^1].Trim();
        var output = new StringWriter();
        var error = new StringWriter();
        // Sends up to five times, waiting two seconds after each for a message to arrive, and
        // stops early if the command fails. The key's reader is made anew for each try, because
        // reading uses it up.
        var sent = 0;
        do sent++;
        while (await SendCommand.RunAsync(["--account", "0911", "--from", "Front desk", "--text", "Breakfast until 11", "--server", server.BaseAddress], new StringReader(key), output, error) == 0
               && !await Until(() => messages.Count > 0, null) && sent < 5);

        // A repeated send may deliver the text twice, hence Distinct. Either of the two unwanted
        // messages would show up here as an extra text.
        Assert.Equal(["Breakfast until 11"], messages.Select(m => m.Text).Distinct());
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains(token));

        // With a description it waits up to 20 seconds and fails the test with the log; with null
        // it waits 2 seconds and returns false, so the caller can try again. The condition has to
        // change through posted work, as nothing else wakes the wait.
        async Task<bool> Until(Func<bool> done, string? what)
        {
            var deadline = DateTime.UtcNow.AddSeconds(what == null ? 2 : 20);
            while (!done())
            {
                runtime.Step();
                var left = deadline - DateTime.UtcNow;
                if (done()) break;
                // The remaining time is tested first because WaitAsync does not accept an ordinary
                // negative time span.
                if (left <= TimeSpan.Zero || !await posted.WaitAsync(left))
                {
                    if (what == null) return false;
                    Assert.Fail("Gave up waiting for " + what + "; log: " + string.Join(" | ", runtime.Log.Lines));
                }
            }
            return true;
        }
    }

    private void StartMosquitto(params (string User, string Password, string Rule)[] users)
    {
        var passwords = Path.Combine(folder, "passwords");
        // The option -c creates the password file and would replace an existing one, so it is used
        // for the first user alone; later users are added to the file. In the access file a rule
        // belongs to the user line above it.
        foreach (var (user, password, _) in users)
            Run("mosquitto_passwd", File.Exists(passwords) ? ["-b", passwords, user, password] : ["-c", "-b", passwords, user, password]);
        File.WriteAllText(Path.Combine(folder, "acl"), string.Concat(users.Select(u => $"user {u.User}\n{u.Rule}\n\n")));
        // With anonymous logins off, the two files decide who may do what. The last line matters
        // when running as root: Mosquitto would otherwise switch to a user of its own, who may not
        // be able to read this folder.
        File.WriteAllText(Path.Combine(folder, "mosquitto.conf"), $"""
            listener {brokerPort} 127.0.0.1
            allow_anonymous false
            password_file {passwords}
            acl_file {Path.Combine(folder, "acl")}
            persistence false
            {(Environment.UserName == "root" ? "user root" : "")}
            """);
        var start = new ProcessStartInfo("/usr/sbin/mosquitto") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(Path.Combine(folder, "mosquitto.conf"));
        mosquitto = Process.Start(start)!;
        var said = new System.Text.StringBuilder();
        // Lines arrive on another thread, so the builder is locked here and where the failure
        // message reads it.
        mosquitto.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        mosquitto.BeginErrorReadLine();
        // Ready once it accepts connections.
        for (var i = 0; i < 100; i++)
        {
            // A refused connection means the broker is not listening yet. A hundred tries with
            // pauses of 50 ms give it about five seconds.
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, brokerPort);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        lock (said) throw new InvalidOperationException("Mosquitto did not start: " + said);
    }

    private static void Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        // Arguments go in one by one, so paths and passwords need no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, program + " failed: " + process.StandardError.ReadToEnd());
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port; the listener is closed on return, leaving
        // the port for Mosquitto to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
