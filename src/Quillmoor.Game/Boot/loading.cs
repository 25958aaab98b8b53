using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;

namespace Quillmoor.Game.Boot;

/// <summary>
/// The loading screen between the menu and play: shows a random tip and loads the gameplay scene
/// the selected mode's runner plays in.
/// </summary>
// The name is the one the scene data binds to, lower case and all.
#pragma warning disable CS8981
public sealed class loading : SceneLoadBar
#pragma warning restore CS8981
{
    public Text? txtTip;
    public List<string> tips = new();

    protected override void Start()
    {
        Time.TimeScale = 1f;
        // An empty list shows no tip rather than failing.
        if (txtTip.IsAlive()) txtTip.Value = tips is { Count: > 0 } ? tips[Random.Range(0, tips.Count)] : "";
        BeginLoading();
    }

    protected override void Update()
    {
        if (imgLoadingFill.IsAlive()) AdvanceBar();
    }

    /// <summary>The build index of the selected mode's scene.</summary>
    public static int TargetIndex(int activeIndex, int modeSelected) =>
        activeIndex + ModeRunners.For(modeSelected).ScenesPastLoading;

    private static int Target => TargetIndex(SceneManager.GetActiveScene().BuildIndex, GlobalValue.ModeSelected);

    protected override AsyncOperation? LoadTargetAsync() => SceneManager.LoadSceneAsync(Target);

    protected override void LoadTargetNow() => SceneManager.LoadScene(Target);
}
