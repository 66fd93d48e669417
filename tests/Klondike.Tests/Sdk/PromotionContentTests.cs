/*
 * Checks the promotion content and the watch answers as a client receives them, over HTTP from the
 * asset server and without starting the game. The first test follows the chain from the settings
 * table to the configuration, and from there to each icon and picture it names. The second feeds
 * each kind of watch answer to the game's own parser.
 */
using System.Text.Json;
using MirletSDK;

namespace Klondike.Tests.Sdk;

/// <summary>The asset server's shipped promotion: every icon and picture its configuration names is served as a PNG.</summary>
public sealed class PromotionContentTests
{
    /// <summary>
    /// The eight bytes that open a PNG file; the pictures are checked by this prefix only, not
    /// decoded.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public async Task The_configuration_names_only_served_pictures_and_the_settings_point_at_it()
    {
        using var server = new AssetServerFixture();
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };

        var table = await http.GetStringAsync(AssetServerFixture.TablePath);
        // Single fails if the row is missing and also if it appears twice, so the settings cannot
        // be ambiguous.
        var ownOpts = table.Split('\n').Single(l => l.StartsWith("own_opts,", StringComparison.Ordinal));
        Assert.Contains("conf=remote_config/conf/normal.conf;icon_url=remote_config/icon/;pic_url=remote_config/pic/", ownOpts);
        Assert.Matches("ad_provider,string,\"[^\"]*own=1", table);

        using var conf = JsonDocument.Parse(await http.GetStringAsync("remote_config/conf/normal.conf"));
        var root = conf.RootElement;
        // The flag is the text "true", not a JSON boolean; GetString would throw on a boolean.
        Assert.Equal("true", root.GetProperty("show").GetString());
        var apps = root.GetProperty("app").EnumerateArray().ToList();
        Assert.InRange(apps.Count, 3, 4);
        var ids = apps.Select(a => a.GetProperty("id").GetString()!).ToHashSet();
        Assert.Contains(apps, a => a.GetProperty("url").GetString()!.StartsWith("market://details?id=", StringComparison.Ordinal));

        var icons = root.GetProperty("icon").EnumerateArray().Select(e => e.GetString()!.Split(',')).ToList();
        // An icon is either a bare file name or "file,number,app id". At least one bare entry must
        // exist, and the three-part ones must name an app listed in the same configuration.
        Assert.Contains(icons, parts => parts.Length == 1);
        Assert.All(icons.Where(p => p.Length == 3), p => Assert.Contains(p[2], ids));
        var names = icons.Select(p => "remote_config/icon/" + p[0]).ToList();
        foreach (var app in apps)
        {
            Assert.True(app.GetProperty("priority").GetInt32() > 0);
            Assert.True(app.GetProperty("reward").GetInt32() > 0);
            Assert.False(string.IsNullOrEmpty(app.GetProperty("title").GetString()));
            Assert.False(string.IsNullOrEmpty(app.GetProperty("desc").GetString()));
            foreach (var member in new[] { "portrait_pic", "lanscape_pic" })
            {
                var pics = app.GetProperty(member).EnumerateArray().ToList();
                Assert.NotEmpty(pics);
                // Only the part before the first comma is the file name, so "a.png,2" is requested
                // as "a.png".
                names.AddRange(pics.Select(p => "remote_config/pic/" + p.GetString()!.Split(',')[0]));
            }
        }

        // GetByteArrayAsync throws on an error status, so a picture that is named but not served
        // fails here before its bytes are looked at.
        foreach (var name in names)
        {
            var bytes = await http.GetByteArrayAsync(name);
            Assert.True(bytes.AsSpan().StartsWith(PngSignature), name + " is a PNG");
        }
    }

    /// <summary>"open" and "consent" open the gate (promotion runs); "consent" also marks the player as one to ask.</summary>
    [Theory]
    [InlineData("open", false, false)]
    [InlineData("consent", false, true)]
    [InlineData("closed", true, false)]
    public async Task Each_watch_answer_reads_as_its_name_says(string watch, bool gateClosed, bool ask)
    {
        using var server = new AssetServerFixture(watch);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
        var answer = await http.GetStringAsync("watch/cat.php?req=org.klondike.solitaire&t=1");
        // The parser's first flag is true when the gate is closed, the second when the player is
        // to be asked. The raw answer is the failure message, so a format change is easy to see.
        Assert.True(WatchDog.TryParseAnswer(answer, out var hit, out var teu), answer);
        Assert.Equal(gateClosed, hit);
        Assert.Equal(ask, teu);
    }
}
