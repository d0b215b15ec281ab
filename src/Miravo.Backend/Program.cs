/*
 * Starts the backend, runs it until shutdown and turns each foreseen startup failure into one line
 * on standard error and an exit code. Options and the secret are checked first, then the data
 * folder, the store and the edited JSON files are opened, and only then are routes mapped and the
 * port bound. Code 2 means the options or the secret must change, 1 that the folder, store or
 * address could not be used, and 0 a normal stop. The objects made here, such as the store, the
 * watched files and the publisher access, are shared by the handlers they are passed to.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Miravo.Backend;
using Miravo.Backend.CrossPromo;
using Miravo.Backend.Dashboard;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.Logging.Console;
using Miravo.Backend.HouseAds;
using Miravo.Backend.Location;
using Miravo.Backend.Privacy;
using Miravo.Backend.Remote;
using Miravo.Backend.SignIn;
using Miravo.Backend.Store;
using Miravo.Backend.Tracker;
using Miravo.Backend.Web;

// Numbers and dates on the page and in replies never depend on the machine's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

BackendOptions options;
try
{
    options = BackendOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"Miravo backend: {e.Message}");
    return 2;
}
// Returns before the secret is loaded or the data folder prepared, so this kind of request works
// even where those would fail.
if (options.Informational is { } helpOrVersion) return helpOrVersion.Invoke();

PublisherSecret? secret;
try
{
    // A given file wins over the environment variable. Null means that no file was named and the
    // variable is unset or empty; an empty file is an error instead, because its text is shorter
    // than the minimum length.
    secret = PublisherSecret.Load(options.PublisherSecretFile, Environment.GetEnvironmentVariable);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"Miravo backend: {e.Message}");
    return 2;
}
// Other machines could read the publisher's figures: not without a secret.
if (secret == null && ListenAddresses.FirstBeyondLoopback(options.Urls) is { } reachable)
{
    Console.Error.WriteLine($"Miravo backend: --urls {reachable} is reachable from other machines, so the publisher's page needs a secret: set {PublisherSecret.EnvironmentVariable} or give --publisher-secret-file FILE");
    return 2;
}

var data = new DataFolder(options.DataDir);
try
{
    // Must come before the store and the watched files, which take their paths from this folder.
    data.Prepare();
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Miravo backend: the data folder {data.Root} cannot be used: {e.Message}");
    return 1;
}

// The arguments were already parsed above, so the host gets none and cannot read them a second
// time as its own configuration. The content root follows the program's folder, not the directory
// it was started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
builder.WebHost.UseUrls(options.Urls);
builder.WebHost.ConfigureKestrel(k =>
{
    // This limit holds for the whole server; the sign-in post lowers it for itself.
    k.Limits.MaxRequestBodySize = TrackerEndpoints.MaxBodyBytes;
    k.Limits.MaxConcurrentConnections = options.MaxConnections;
    k.AddServerHeader = false;
});
builder.Logging.ClearProviders();
builder.Logging.AddConsole(c => c.FormatterName = EscapingConsoleFormatter.Name)
    .AddConsoleFormatter<EscapingConsoleFormatter, ConsoleFormatterOptions>();
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

var app = builder.Build();
var log = app.Logger;

// Disposed when the program returns, on the failure paths below as well as after a normal
// shutdown. The data folder is needed even with PostgreSQL, since the edited files and the privacy
// page live there.
await using IEventStore store = options.PostgresConnection != null
    ? new PostgresEventStore(options.PostgresConnection)
    : new SqliteEventStore(data.DatabaseFile);
try
{
    // Opened before any route exists, so no request meets an uninitialised store. Database drivers
    // throw exception types of their own, hence the broad catch.
    await store.InitializeAsync(CancellationToken.None);
}
catch (Exception e)
{
    var where = options.PostgresConnection != null ? "the PostgreSQL database" : data.DatabaseFile;
    Console.Error.WriteLine($"Miravo backend: the store ({where}) cannot be opened: {e.Message}");
    return 1;
}
log.LogInformation("Data folder {Root}; records in {Store}", data.Root, options.PostgresConnection != null ? "PostgreSQL" : data.DatabaseFile);

var remote = new WatchedJsonFile<IReadOnlyDictionary<string, string>>(data.RemoteValuesFile, RemoteValues.Read, log);
var houseAds = new WatchedJsonFile<IReadOnlyList<HouseAd>>(data.HouseAdCatalogueFile, HouseAdCatalogue.Read, log);
var crossPromo = new WatchedJsonFile<JsonNode>(Path.Combine(data.CrossPromoDir, data.CrossPromoCatalogueName), CrossPromoEndpoints.Read, log);
// These first reads put a missing or malformed file in the log at startup rather than at the first
// request. Such a file does not stop the start: Get records the problem and returns null.
remote.Get();
houseAds.Get();
crossPromo.Get();

var addresses = new ListenedAddress(app.Services.GetRequiredService<IServer>(), options.PublicUrl);
// Without a public URL the comparison is false, and the session cookie is then marked Secure only
// when the request itself arrives over HTTPS.
var access = new PublisherAccess(secret, options.PublicUrl?.Scheme == Uri.UriSchemeHttps);
SecurityHeaders.Use(app, addresses);

// A failure inside a handler (the database gone, a full disk) is a 500 with its reason; the game then keeps its records.
app.UseExceptionHandler(error => error.Run(async http =>
{
    // The reply names only the path. The exception goes to the log through the framework's
    // handler, whose errors pass the Warning filter set above.
    http.Response.StatusCode = StatusCodes.Status500InternalServerError;
    await http.Response.WriteAsJsonAsync(new { error = $"{http.Request.Path}: the backend failed to handle the request; see its log" });
}));

LocationEndpoints.Map(app, options);
TrackerEndpoints.Map(app, store);
RemoteEndpoints.Map(app, remote);
HouseAdEndpoints.Map(app, houseAds, data, addresses);
CrossPromoEndpoints.Map(app, crossPromo, data, addresses);
PrivacyEndpoints.Map(app, data);
SignInEndpoints.Map(app, access);
IWatchedFile[] editedFiles = [remote, houseAds, crossPromo];
// Runs at each call, not once: CurrentProblem rereads a changed file first, and OfType drops the
// nulls of files in good order. With only the house ads broken, the list has one entry.
DashboardEndpoints.Map(app, store, access, () =>
    editedFiles.Select(f => f.CurrentProblem()).OfType<string>().Select(p => p + "; the last good content is served").ToList());

try
{
    // Starting separately from waiting lets a port already in use end in a message and code 1.
    await app.StartAsync();
}
catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
{
    Console.Error.WriteLine($"Miravo backend: cannot listen on {options.Urls}: {e.Message}");
    return 1;
}
// Read after the start, when the list holds the addresses really bound; a requested port 0 shows
// up as the port that was assigned.
foreach (var url in app.Urls) log.LogInformation("Miravo backend listening on {Url}", url);
// Only a loopback-only backend gets here without a secret, because the check near the top has
// ended the others.
if (secret == null) log.LogWarning("No publisher secret is set ({Variable} or --publisher-secret-file): the publisher's page stays locked", PublisherSecret.EnvironmentVariable);
await app.WaitForShutdownAsync();
return 0;
