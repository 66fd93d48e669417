/*
 * Fills a server's content folder with a small, fixed promotion: a configuration plus generated
 * PNG icons and pictures at the paths it refers to. Tests can pass their own configuration or name
 * pictures to leave out, which makes the server lack files the configuration still mentions.
 */
using Klondike.Tests.Assets;

namespace Klondike.Tests.Sdk;

/// <summary>A small promotion of two apps and three icons, written into an asset server's content copy.</summary>
internal static class PromoContent
{
    public const string ConfPath = "remote_config/conf/normal.conf";
    public static readonly string[] Icons = ["spider.png", "mahjong.png", "maker.png"];
    public static readonly string[] Pictures = ["spider-p.png", "spider-p2.png", "spider-l.png", "mahjong-p.png", "mahjong-l.png"];

    /// <summary>
    /// Entries carry optional parts after a comma: the last icon has only a file name, while the
    /// others add a number and an app id, and one portrait picture adds a number.
    /// </summary>
    public const string Conf = """
        {"show":"true",
         "icon":["spider.png,3,org.maker.spider","mahjong.png,1,org.maker.mahjong","maker.png"],
         "app":[
          {"portrait_pic":["spider-p.png,2","spider-p2.png"],"lanscape_pic":["spider-l.png"],"url":"market://details?id=org.maker.spider",
           "priority":2,"id":"org.maker.spider","title":"Spider","desc":"Two suits","reward":10},
          {"portrait_pic":["mahjong-p.png"],"lanscape_pic":["mahjong-l.png"],"url":"market://details?id=org.maker.mahjong",
           "priority":1,"id":"org.maker.mahjong","title":"Mahjong","desc":"Tiles","reward":20}]}
        """;

    /// <summary>Writes the configuration (or <paramref name="conf"/>), the icons and the pictures; a picture of <paramref name="without"/> is left out.</summary>
    public static void Write(string content, string? conf = null, params string[] without)
    {
        AssetServerFixture.Write(content, ConfPath, conf ?? Conf);
        // Each image gets its own grey step, so no two are alike: icons take 70, 100 and 130,
        // pictures 150 to 230, which stays within a byte.
        byte shade = 40;
        foreach (var icon in Icons) Picture(content, "remote_config/icon/" + icon, 96, 96, shade += 30, without);
        foreach (var pic in Pictures)
            Picture(content, "remote_config/pic/" + pic, pic.Contains("-l") ? 320 : 180, pic.Contains("-l") ? 180 : 320, shade += 20, without);
    }

    private static void Picture(string content, string path, int w, int h, byte shade, string[] without)
    {
        var file = Path.Combine(content, path);
        // Matching is by file name alone, without the folder. A file already in the content copy
        // is deleted, so leaving it out holds even if it was there before.
        if (without.Contains(Path.GetFileName(path)))
        {
            if (File.Exists(file)) File.Delete(file);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TestFiles.Png(w, h, shade));
    }
}
