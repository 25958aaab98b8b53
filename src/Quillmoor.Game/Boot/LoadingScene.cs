namespace Quillmoor.Game.Boot;

/// <summary>Loads the next scene of the build list behind the bar, and says so once in the log.</summary>
public sealed class LoadingScene : SceneLoadBar
{
    public bool loadingComplete;

    protected override void Start()
    {
        if (imgLoadingFill.IsAlive()) loadingComplete = false;
        BeginLoading();
    }

    protected override void Update()
    {
        if (loadingComplete || !imgLoadingFill.IsAlive()) return;
        if (!AdvanceBar()) return;
        Log.Info("Loading Complete");
        loadingComplete = true;
    }

    private static int Next => SceneManager.GetActiveScene().BuildIndex + 1;

    protected override AsyncOperation? LoadTargetAsync() => SceneManager.LoadSceneAsync(Next);

    protected override void LoadTargetNow() => SceneManager.LoadScene(Next);
}
