using System.Collections;
using System.Numerics;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The loading screen: creates the long-lived services one per frame, so the main scene finds them ready, then
/// loads "MainScene" in the background and lets it take over once the load reaches 0.9.
/// </summary>
public sealed class UILoadingScene : Behaviour
{
    public const string LoadCompleteLine = "Load MainScene Complete!";
    public const float ActivationProgress = 0.9f;

    /// <summary>Services created, then the background load; the bar shows both.</summary>
    private const int Steps = 5;

    /// <summary>The bar's fill, stretched from the left by the share of the work done.</summary>
    public RectTransform? uiProgress;

    /// <summary>The game's name; shown from the second frame, as its glyphs take the host a moment to make.</summary>
    public GameObject? uiTitle;

    /// <summary>The main scene's background load, once started.</summary>
    public SceneLoadOperation? asyncLoad { get; private set; }

    protected internal override void Awake() => StartCoroutine(LoadMainScene());

    private IEnumerator LoadMainScene()
    {
        MirletSDK.WatchDog.CheckDog("", null);
        TexturePool.Instance.LoadAllTextures();
        _ = SolvableData.Instance;
        ShowProgress(1f / Steps);
        yield return null;
        uiTitle?.SetActive(true);
        _ = AudioSourcePool.Instance;
        ShowProgress(2f / Steps);
        yield return null;
        _ = DataBackdrop.Instance;
        ShowProgress(3f / Steps);
        yield return null;
        _ = ThemeManager.Instance;
        ShowProgress(4f / Steps);
        yield return null;
        DataMagicWand.Instance.Init();
        NtpClient.Instance.StartSyncTime();
        ShowProgress(1f);
        yield return null;

        asyncLoad = SceneManager.LoadSceneAsync(GameStartup.MainScene);
        asyncLoad.allowSceneActivation = false;
        while (!asyncLoad.isDone)
        {
            if (asyncLoad.progress >= ActivationProgress)
            {
                asyncLoad.allowSceneActivation = true;
                break;
            }
            yield return null;
        }
        Log.Info(LoadCompleteLine);
    }

    private void ShowProgress(float share)
    {
        if (uiProgress != null) uiProgress.anchorMax = new Vector2(share, 1f);
    }
}
