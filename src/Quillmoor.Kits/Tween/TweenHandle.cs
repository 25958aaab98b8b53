namespace Quillmoor.Kits.Tween;

/// <summary>
/// A caller's hold on a tween: settings are chained on it right after starting
/// (<c>Tweens.Float(...).SetEase(Ease.OutQuad).OnComplete(done)</c>). A handle of a tween that has
/// finished or been cancelled does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.Generation;
    }

    private Tween? Live => tween != null && tween.Running && tween.Generation == generation ? tween : null;

    /// <summary>True until the tween completes or is cancelled.</summary>
    public bool IsActive => Live != null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (never after a cancel).</summary>
    public TweenHandle OnComplete(Action completed)
    {
        if (Live is { } t) t.Completed += completed;
        return this;
    }

    /// <summary>Seconds to wait before the tween begins moving.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Ties the tween to an object: once it is destroyed the tween stops without its callback.</summary>
    public TweenHandle SetOwner(EngineObject owner)
    {
        if (Live is { } t) { t.Owner = owner; t.HasOwner = true; }
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Cancel() => Live?.Clear();
}
