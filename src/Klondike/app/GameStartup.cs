using Klondike.Platform;

namespace Klondike;

/// <summary>What both hosts run once the engine is ready: fonts, scenes, and the first scene.</summary>
public static class GameStartup
{
    public const string MainScene = "MainScene";

    public static void Run()
    {
        Font.Default = Resources.LoadFont("Fonts/DejaVuSans");
        Font.Fallback = Resources.LoadFont("Fonts/NotoSansCJK-Subset");
        SceneManager.Register(MainScene, FeltScreen.Build);
        SceneManager.LoadScene(MainScene);
    }
}
