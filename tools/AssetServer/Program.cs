/*
 * Starts the asset server from its command-line settings, exiting with 2 on bad arguments; the
 * address line waits for StartAsync, after which app.Urls holds the bound addresses.
 */
using AssetServer;

if (!AssetServerSettings.TryParse(args, out var settings, out var help, out var error))
{
    Console.Error.WriteLine(error);
    return 2;
}
if (help)
{
    Console.WriteLine(AssetServerSettings.Usage);
    return 0;
}
var app = AssetServerApp.Build(settings);
await app.StartAsync();
Console.WriteLine($"Serving {Path.GetFullPath(settings.content)} on {string.Join(", ", app.Urls)} (watch: {settings.watch}{(settings.stall ? ", stalling" : "")}); Ctrl+C stops");
await app.WaitForShutdownAsync();
return 0;
