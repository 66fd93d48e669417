using System.Collections;
using Klondike.Platform;

namespace Klondike;

/// <summary>
/// The other first-scene routine: creates the services the table needs one per frame, waits a moment and
/// switches to scene number 1. The shipped first scene carries <see cref="UILoadingScene"/> instead.
/// </summary>
public sealed class LoginScene : Behaviour
{
    public const float Wait = 1.5f;
    public const int NextScene = 1;

    protected internal override void Start() => StartCoroutine(Login());

    private static IEnumerator Login()
    {
        MirletSDK.WatchDog.CheckDog("", null);
        _ = SolvableData.Instance;
        yield return null;
        _ = AudioSourcePool.Instance;
        yield return null;
        _ = DataBackdrop.Instance;
        yield return null;
        NtpClient.Instance.StartSyncTime();
        yield return null;
        yield return new WaitForSeconds(Wait);
        SceneManager.LoadScene(NextScene);
    }
}
