/*
 * Checks how files below the asset root become sprites, textures, texts, bytes and fonts, and how
 * results are cached and failures reported. Each test writes its files first and then loads them
 * by a path relative to the root, mostly without an extension. Same-object assertions show what is
 * cached, and the warning counts show that a repeated miss is logged once. The static loader state
 * is shared, so the class runs in the Engine collection.
 */
using System.Numerics;
using Klondike.Platform;
using Res = Klondike.Platform.Resources;

namespace Klondike.Tests.Assets;

[Collection("Engine")]
public class ResourcesTests : ResourceTestBase
{
    [Fact]
    public void AFolderOfPicturesLoadsAsNamedSpritesSharingAtlasPages()
    {
        string[] names = ["club_1", "club_2", "heart_1", "back"];
        foreach (var n in names) Write($"Textures/UI/{n}.png", TestFiles.Png(30, 40));
        Write("Textures/UI/deep/star.png", TestFiles.Png(8, 8));
        Write("Textures/UI/notes.txt", "not a picture");

        var sprites = Res.LoadAllSprites("Textures/UI");

        // "star" lies in a subfolder, so the search goes down the tree, and notes.txt is left out.
        // The names are sorted here because load order is not under test.
        Assert.Equal(["back", "club_1", "club_2", "heart_1", "star"], sprites.Select(s => s.name).Order());
        // Assert.Single both proves that the five sprites share one page and returns that page.
        var page = Assert.Single(sprites.Select(s => s.texture).Distinct());
        Assert.Equal(sprites.Length, page.Parts.Count);
        Assert.All(sprites, s =>
        {
            Assert.Equal(new Vector2(0.5f, 0.5f), s.pivot);
            Assert.Equal(100f, s.pixelsPerUnit);
            // Parts are matched to sprites by file name, which works because the five names
            // differ.
            var part = Assert.Single(page.Parts, p => Path.GetFileNameWithoutExtension(p.path) == s.name);
            Assert.Equal(new RectF(part.x, part.y, part.width, part.height), s.rect);
            Assert.True(part.x + part.width <= page.width && part.y + part.height <= page.height);
        });
        // A second load of the folder returns the same sprite objects, not equal copies.
        Assert.Same(sprites[0], Res.LoadAllSprites("Textures/UI")[0]);
        // A single picture of a packed folder comes from the same page.
        Assert.Same(page, Res.LoadSprite("Textures/UI/club_2")!.texture);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SpriteOptionsAndOversizedPictures()
    {
        Write("Big/huge.png", TestFiles.Png(40, 10));
        Write("Big/small.png", TestFiles.Png(5, 5));
        // A 32 pixel page is too narrow for "huge" (40 wide) but has room for "small" (5 by 5).
        // The oversized picture gets a texture of its own, named after its file. The limit is set
        // before the first load, which does the packing.
        Res.atlasPageSize = 32;

        var sprites = Res.LoadAllSprites("Big", new Vector2(0f, 1f), pixelsPerUnit: 50f);

        var huge = sprites.Single(s => s.name == "huge");
        var small = sprites.Single(s => s.name == "small");
        Assert.Equal("huge", huge.texture.name);
        Assert.Equal((40, 10), (huge.texture.width, huge.texture.height));
        Assert.NotSame(huge.texture, small.texture);
        Assert.Equal(new Vector2(0f, 1f), small.pivot);
        // 5 pixels at 50 pixels per unit make 0.1 units.
        Assert.Equal(new Vector2(0.1f, 0.1f), small.worldSize);
    }

    [Fact]
    public void TexturesAreNamedByFileAndCached()
    {
        Write("Textures/bg.png", TestFiles.Png(12, 7));
        Write("Textures/Cards/face.png", TestFiles.Png(3, 4));

        var all = Res.LoadAllTextures("Textures");

        // The order is part of the check. Cards/face comes before bg, as in an ordinal comparison
        // of the paths, where capital C (67) sorts before small b (98).
        Assert.Equal(["face", "bg"], all.Select(t => t.name));
        var bg = Res.LoadTexture("Textures/bg");
        Assert.Same(all[1], bg);
        // The path with its extension leads to the same cached object as the path without it.
        Assert.Same(bg, Res.LoadTexture("Textures/bg.png"));
        var part = Assert.Single(bg!.Parts);
        // A texture loaded on its own has one part, which starts at 0,0 and covers all of it.
        Assert.Equal((0, 0, 12, 7), (part.x, part.y, part.width, part.height));
        Assert.Equal(Path.Combine(dir, "Textures", "bg.png"), part.path);
    }

    /// <summary>
    /// Where theme.json and theme.txt both exist, the bare path takes the json file, and a given
    /// extension picks its own file. A file with no extension at all is found as well.
    /// </summary>
    [Theory]
    [InlineData("Levels/theme", "json")]
    [InlineData("Levels/theme.txt", "txt")]
    [InlineData("MirletSDKConfig/config", "bare")]
    [InlineData("remote_config/conf/normal", "conf")]
    public void TextIsFoundWithOrWithoutItsExtension(string path, string expected)
    {
        Write("Levels/theme.json", "json");
        Write("Levels/theme.txt", "txt");
        Write("MirletSDKConfig/config", "bare");
        Write("remote_config/conf/normal.conf", "conf");

        Assert.Equal(expected, Res.LoadText(path));
    }

    [Fact]
    public void BytesAndFontsLoadFromTheirFiles()
    {
        Write("Data/blob.bin", [1, 2, 3]);
        // The bytes 0, 1, 0, 0 are the TrueType version tag and the rest is filler, so LoadFont
        // has to accept a file on little more than its start.
        Write("Fonts/DejaVuSans.ttf", [0, 1, 0, 0, 9, 9]);

        Assert.Equal([1, 2, 3], Res.LoadBytes("Data/blob"));
        var font = Res.LoadFont("Fonts/DejaVuSans");
        Assert.Equal("DejaVuSans", font!.name);
        Assert.Equal(Path.Combine(dir, "Fonts", "DejaVuSans.ttf"), font.path);
        Assert.Same(font, Res.LoadFont("Fonts/DejaVuSans"));
    }

    [Fact]
    public void TextBytesAreReadFreshWithoutTheByteOrderMark()
    {
        Write("Levels/deals.json", [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Write("Levels/plain.json", "[1]");

        // The three bytes EF BB BF are the UTF-8 byte order mark, and the result has to start at
        // the brace.
        var first = Res.ReadTextBytes("Levels/deals");
        Assert.Equal("{}"u8.ToArray(), first);
        Assert.Equal("[1]"u8.ToArray(), Res.ReadTextBytes("Levels/plain"));
        // Nothing is kept: the next read sees the file as it is now.
        Write("Levels/deals.json", "[]");
        Assert.Equal("[]"u8.ToArray(), Res.ReadTextBytes("Levels/deals"));
    }

    /// <summary>
    /// Each entry is a function, so the load runs inside the test, after the constructor has set
    /// the root and the log. The last path climbs out of the root and has to be answered like a
    /// missing file.
    /// </summary>
    public static TheoryData<string, Func<object?>> Loaders => new()
    {
        { "text", () => Res.LoadText("Nope/missing") },
        { "text bytes", () => Res.ReadTextBytes("Nope/missing") },
        { "bytes", () => Res.LoadBytes("Nope/missing") },
        { "texture", () => Res.LoadTexture("Nope/missing") },
        { "sprite", () => Res.LoadSprite("Nope/missing") },
        { "clip", () => Res.LoadAudioClip("Nope/missing") },
        { "font", () => Res.LoadFont("Nope/missing") },
        { "outside", () => Res.LoadText("../Nope/missing") },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void AMissingFileGivesNullAndOneWarning(string kind, Func<object?> load)
    {
        // The second call has to give null again without adding a second warning.
        Assert.Null(load());
        Assert.Null(load());
        Assert.True(Warnings("Nope/missing") == 1, $"{kind}: {string.Join(" | ", log.Lines)}");
    }

    [Fact]
    public void MissingFoldersGiveEmptyLists()
    {
        Assert.Empty(Res.LoadAllSprites("Nope"));
        Assert.Empty(Res.LoadAllTextures("Nope"));
        // The sprite and texture loads miss the same folder and share one warning.
        Assert.Equal(1, Warnings("\"Nope\" not found"));
    }

    [Fact]
    public void BrokenFilesGiveNullAndAWarningAndAreLeftOutOfFolders()
    {
        Write("Textures/UI/good.png", TestFiles.Png(4, 4));
        Write("Textures/UI/bad.png", "this is no picture");
        Write("Fonts/bad.ttf", "nope");

        Assert.Null(Res.LoadTexture("Textures/UI/bad"));
        Assert.Null(Res.LoadSprite("Textures/UI/bad"));
        // A broken picture is left out of a folder without spoiling its neighbours.
        Assert.Equal(["good"], Res.LoadAllSprites("Textures/UI").Select(s => s.name));
        Assert.Equal(["good"], Res.LoadAllTextures("Textures/UI").Select(t => t.name));
        Assert.Null(Res.LoadFont("Fonts/bad"));
        Assert.Equal(1, Warnings("broken font"));
        // The lower bound leaves open whether the single and folder loads each report the same bad
        // picture.
        Assert.True(Warnings("broken picture") >= 1);
    }

    [Fact]
    public void SettingTheRootForgetsTheCache()
    {
        Write("Levels/theme.json", "one");
        Assert.Equal("one", Res.LoadText("Levels/theme"));
        // The file changes behind the cache, so the old text has to come back until the root is
        // set.
        File.WriteAllText(Path.Combine(dir, "Levels", "theme.json"), "two");
        Assert.Equal("one", Res.LoadText("Levels/theme"));

        // Assigning the root clears the cache even when the path is the same as before.
        Res.root = dir;
        Assert.Equal("two", Res.LoadText("Levels/theme"));
        Res.Reset();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), Res.root);
    }
}
