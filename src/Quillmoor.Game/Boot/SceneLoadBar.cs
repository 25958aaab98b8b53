using System.Collections;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Boot;

/// <summary>
/// What the consent and loading screens share: the target scene loads asynchronously with its
/// activation held back while a bar fills at a fixed rate of game time; a full bar lets the
/// engine switch. The bar shows elapsed time, not load progress.
/// </summary>
public abstract class SceneLoadBar : Behaviour
{
    /// <summary>The held-back load, once <see cref="StartLoading"/> has begun it.</summary>
    public AsyncOperation? async;
    /// <summary>The bar; its fill amount runs from 0 to 1.</summary>
    public Image? imgLoadingFill;
    /// <summary>Bar fill per second of game time.</summary>
    public float fillSpeed = 0.1f;

    /// <summary>Begins the asynchronous load of the target (null when the target is not in the build list).</summary>
    protected abstract AsyncOperation? LoadTargetAsync();

    /// <summary>Loads the target at once (no bar to show).</summary>
    protected abstract void LoadTargetNow();

    /// <summary>True once this screen has begun loading its target: from then on it only passes the player through.</summary>
    public bool Loading { get; private set; }

    /// <summary>
    /// Whether the screen on show only passes the player through: a live bar of a loaded scene is
    /// loading. The consent screen while it asks, the menu and the gameplay scenes are not.
    /// </summary>
    public static bool PassingThrough()
    {
        foreach (var bar in FindObjectsOfType<SceneLoadBar>())
            if (bar.Loading && bar.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>With a bar: fill from 0 behind a held-back load; without one: the target at once.</summary>
    protected void BeginLoading()
    {
        Loading = true;
        if (imgLoadingFill.IsAlive())
        {
            imgLoadingFill.FillAmount = 0f;
            StartCoroutine(StartLoading());
        }
        else LoadTargetNow();
    }

    public IEnumerator StartLoading()
    {
        yield return WaitForEndOfFrame.Instance;
        async = LoadTargetAsync();
        if (async != null) async.AllowSceneActivation = false;
    }

    /// <summary>One frame of the bar: true once it is full (and the load, if begun, may activate).</summary>
    protected bool AdvanceBar()
    {
        // without a bar to fill there is nothing to wait for
        if (!imgLoadingFill.IsAlive()) return true;
        if (imgLoadingFill.FillAmount < 0.99f)
        {
            imgLoadingFill.FillAmount += Time.DeltaTime * fillSpeed;
            return false;
        }
        imgLoadingFill.FillAmount = 1f;
        if (async != null) async.AllowSceneActivation = true;
        return true;
    }
}
