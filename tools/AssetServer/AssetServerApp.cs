using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace AssetServer;

/// <summary>
/// The maker's asset server: the content folder as static files (the remote settings tables under
/// "mirlet/settings/", later the promotion configuration, icons, pictures and house creatives) and the ad gate's
/// "watch/cat.php", whose answer is chosen by the server's settings.
/// </summary>
public static class AssetServerApp
{
    public const string WatchPath = "/watch/cat.php";

    /// <summary>Builds the server; it listens once started.</summary>
    public static WebApplication Build(AssetServerSettings settings, Action<string>? log = null)
    {
        var content = Path.GetFullPath(settings.content);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = content, WebRootPath = content });
        builder.WebHost.UseUrls(settings.urls);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var write = log ?? Console.WriteLine;

        app.Use(async (context, next) =>
        {
            if (settings.stall)
            {
                write($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} stalled");
                try { await Task.Delay(Timeout.Infinite, context.RequestAborted); }
                catch (OperationCanceledException) { }
                return;
            }
            await next(context);
            write($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} -> {context.Response.StatusCode}");
        });

        app.MapGet(WatchPath, (HttpContext context) => Watch(context, content, settings.watch));

        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".csv"] = "text/csv; charset=utf-8";
        types.Mappings[".conf"] = "application/json; charset=utf-8";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(content),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        return app;
    }

    /// <summary>The address the started server listens on (the first one), ending in "/".</summary>
    public static string BaseAddress(WebApplication app) => app.Urls.First().TrimEnd('/') + "/";

    private static IResult Watch(HttpContext context, string content, string answer)
    {
        var query = context.Request.Query;
        if (string.IsNullOrEmpty(query["req"]) || !long.TryParse(query["t"], out _))
            return Results.BadRequest("req and t are needed");
        var file = Path.Combine(content, "watch", answer + ".json");
        return File.Exists(file) ? Results.File(file, "application/json") : Results.NotFound();
    }
}
