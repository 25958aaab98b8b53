using Quillmoor.Game.Core;

namespace Quillmoor.Game.Boot;

/// <summary>
/// The consent screen: asks once for acceptance of the privacy policy, then loads the scene named
/// <see cref="sceneName"/> behind the loading bar. Later runs go straight to loading.
/// </summary>
public sealed class Loader : SceneLoadBar
{
    public string sceneName = "Game";
    /// <summary>The policy panel, with the controls bound to the open and accept operations.</summary>
    public GameObject? privacyPolicy;
    /// <summary>The panel holding the bar.</summary>
    public GameObject? loading;
    /// <summary>Address of the policy; a deployment setting, never fixed in code.</summary>
    public string privacyURL = "";

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (GlobalValue.PrivacyPoilcy != 0)
        {
            BeginLoading();
            return;
        }
        SetActive(loading, false);
        SetActive(privacyPolicy, true);
    }

    protected override void Update()
    {
        if (!loading.IsAlive() || !loading.ActiveInHierarchy || !imgLoadingFill.IsAlive()) return;
        AdvanceBar();
    }

    /// <summary>Opens the policy in the system browser; only web addresses are opened.</summary>
    public void OpenPrivacyPolicy()
    {
        if (!WebAddress.IsWeb(privacyURL))
        {
            Log.Warning(string.IsNullOrWhiteSpace(privacyURL)
                ? "No privacy policy address is configured for this deployment."
                : "The privacy policy address is not an http or https address; it is not opened.");
            return;
        }
        Application.OpenURL(privacyURL.Trim());
    }

    public void AcceptPrivacyPolicy()
    {
        SetActive(privacyPolicy, false);
        SetActive(loading, true);
        GlobalValue.PrivacyPoilcy = 1;
        BeginLoading();
    }

    protected override AsyncOperation? LoadTargetAsync() => SceneManager.LoadSceneAsync(sceneName);

    protected override void LoadTargetNow() => SceneManager.LoadScene(sceneName);

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }
}
