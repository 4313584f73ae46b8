using Microsoft.AspNetCore.Http.Features;
using Quillbay.ContentServer.Apis;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Storage;

namespace Quillbay.ContentServer.Hosting;

/// <summary>Puts the content server together: Kestrel with tight limits, quiet logging, the catalog and the
/// store, and the endpoint areas.</summary>
internal static class ContentServerApp
{
    // The application property by which the web application builder knows that the authentication middleware is
    // placed already; without it the builder adds one in front of the whole pipeline.
    private const string AuthenticationMiddlewareSetKey = "__AuthenticationMiddlewareSet";

    /// <summary>Builds the server. Paths left out of <paramref name="options"/> are resolved when first needed.</summary>
    public static WebApplication Build(ContentServerOptions options)
    {
        // The empty builder reads no configuration files or variables: the options say everything, and start-up
        // stays short enough for the desktop app to embed the server.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        // Every handler answers without blocking (the database is written by its own task), so requests run
        // on the socket's thread instead of being handed to the thread pool: fewer hops for tiny answers.
        // A connection reads into its buffer at once instead of first waiting for data with an empty read: one
        // system call a request less (a guest's next request is mostly there when it is looked for), at the price
        // of a 4 KB buffer held by each connection while it waits.
        builder.WebHost.UseSockets(sockets =>
        {
            sockets.UnsafePreferInlineScheduling = true;
            sockets.WaitForDataBeforeAllocatingBuffer = false;
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddLogging();
        ConfigureLogging(builder.Logging, options);
        if (options.ListenSocket == null) builder.WebHost.UseUrls(options.Urls);
        // HTTP and broker connections stop short of the descriptor limit together, so that running out of
        // descriptors never stalls an accept loop (see ConnectionLimits), and a full budget closes the connection
        // idle longest for a newcomer (see ConnectionBudget).
        var budget = new ConnectionBudget(options.MaxConnections ?? ConnectionLimits.ForThisProcess());
        builder.Services.AddSingleton(budget);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Before the listen handle below, which takes the defaults when it is added.
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => connection => HttpConnections.ServeAsync(budget, connection, next)));
            if (options.ListenSocket is { } socket) kestrel.ListenHandle(ListenHandles.Duplicate(socket));
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = RequestLimits.MaxBodyBytes;
            kestrel.Limits.MaxRequestLineSize = RequestLimits.MaxRequestLineBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 64;
            // A request's line and headers (at most 16 KB) come within a few seconds or the connection is closed:
            // a sender that trickles them out holds its descriptor no longer than that.
            kestrel.Limits.RequestHeadersTimeout = RequestLimits.HeadersTimeout;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = RequestLimits.MaxFormFields;
            form.ValueLengthLimit = RequestLimits.MaxFormValueLength;
            form.KeyLengthLimit = 64;
            form.BufferBodyLengthLimit = RequestLimits.MaxBodyBytes;
            form.MultipartBodyLengthLimit = RequestLimits.MaxBodyBytes;
            form.MultipartHeadersLengthLimit = 4096;
        });
        builder.Services.AddProblemDetails();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<BaseAddress>();
        builder.Services.AddSingleton(new Chat.QuestionLimiter(options.StoredQuestionsPerAddress, options.StoredQuestionsPerVenue));
        builder.Services.AddSingleton(services => new ContentCatalog(
            Resolved(services).ContentRoot!, services.GetRequiredService<ILogger<ContentCatalog>>()));
        builder.Services.AddSingleton(services => new GuestStore(
            Resolved(services).DatabasePath!, services.GetRequiredService<ILogger<GuestStore>>()));
        builder.Services.AddSingleton(services => new PushService(
            Resolved(services), budget, services.GetRequiredService<ILogger<PushService>>()));
        builder.Services.AddHostedService<ContentStartup>();
        builder.Services.AddSingleton<Chat.QuestionRetention>();
        builder.Services.AddHostedService(services => services.GetRequiredService<Chat.QuestionRetention>());
        builder.Services.AddStaffConsole(options);
        builder.Services.AddSingleton(services => new FrontDesk.DeskStore(services.GetRequiredService<Staff.StaffStore>()));
        builder.Services.AddSingleton<FrontDesk.DeskService>();
        builder.Services.AddSingleton<FrontDesk.DeskFeed>();

        builder.Services.AddSingleton<InProcessRequests>();

        var app = builder.Build();
        // The whole pipeline, routing included, is what in-process requests (the console's preview) go through.
        app.Use(app.Services.GetRequiredService<InProcessRequests>().Capture);
        // Staff cookies belong to the console's addresses (their path is /staff), so only those run the
        // authentication middleware. Left to itself the framework puts it in front of every request, and each
        // guest answer paid for a cookie handler made, set up and asked for a cookie that is never there: most of
        // what a text answer allocated. The console's gate (StaffAccess) and its sign-in pages still authenticate
        // each request themselves.
        ((IApplicationBuilder)app).Properties[AuthenticationMiddlewareSetKey] = true;
        app.UseWhen(context => StaffConsole.IsConsoleAddress(context.Request.Path), staff => staff.UseAuthentication());
        app.UseRouting();
        // A request the framework finds malformed past the handlers' own checks is still the client's fault.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            StatusCodeSelector = e => e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError,
        });
        // Marks the connection busy while a request is served, so that a full budget closes idle ones only.
        app.Use(HttpConnections.MarkBusy);
        ContentCatalog? catalog = null;
        app.Use((context, next) =>
        {
            // Requests that arrive before the venue folders are listed wait for the list, instead of getting a
            // 404 for content that is about to be there; a venue asked for while the first load goes on is read
            // ahead of the others.
            catalog ??= context.RequestServices.GetRequiredService<ContentCatalog>();
            return catalog.Answering.IsCompleted ? next(context) : WaitForContentAsync(catalog, context, next);
        });
        app.UseRateLimiter();
        app.MapTextApi();
        app.MapContentFilesApi();
        app.MapGuestPostsApi();
        app.MapDemoPaymentApi();
        app.MapPushApi();
        FrontDesk.DeskApi.MapDeskApi(app);
        app.MapHealthApi();
        app.MapStaffConsole();
        // Any other address: a 404 that says so, as problem details like every other error.
        app.MapFallback("{*path}", (HttpContext context) =>
            Problems.NotFound("The server has nothing at this address.").ExecuteAsync(context));
        return app;
    }

    private static ContentServerOptions Resolved(IServiceProvider services) =>
        DefaultLocations.Complete(services.GetRequiredService<ContentServerOptions>());

    private static async Task WaitForContentAsync(ContentCatalog catalog, HttpContext context, RequestDelegate next)
    {
        await catalog.Answering.WaitAsync(context.RequestAborted);
        await next(context);
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ContentServerOptions options)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(LogLevel.Information);
        // No line per request: the framework speaks only of trouble. The hosting category is off entirely, since
        // while it is on at any level it opens a log scope for every request.
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        // The host logs a failed start with its whole stack trace; whoever starts the server says what failed
        // in a line of its own (the program: "cannot listen: …", exit 2).
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // The staff console's signing keys live in an owner-only folder; the framework would warn at every start
        // that they are not encrypted at rest.
        logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        // Kestrel warns once per connection refused past the connection cap: under a flood of connections that
        // would be a flood of lines, so only its errors are kept.
        logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        if (options.LogToConsole)
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "HH:mm:ss ";
            });
        if (options.LoggerProvider is { } provider)
            logging.AddProvider(provider);
    }
}
