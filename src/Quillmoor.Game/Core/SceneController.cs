using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Core;

/// <summary>What a second live copy of a single-instance component does when it is created.</summary>
public enum DuplicateRule
{
    /// <summary>Destroys its whole object (the usual case for a controller on an object of its own).</summary>
    RemoveObject,
    /// <summary>Destroys only the component, leaving its object and the object's other components.</summary>
    RemoveComponent,
    /// <summary>Stays and works, but <see cref="SceneController{T}.ins"/> keeps the first copy.</summary>
    Keep,
}

/// <summary>
/// A component the scene holds once, reached through <see cref="ins"/> (or <see cref="Live"/>, which
/// is null unless it is present and alive). The first live copy takes <see cref="ins"/>; a later one
/// follows <see cref="Duplicates"/>. After a reload the new copy takes over from the destroyed one.
/// </summary>
public abstract class SceneController<T> : Behaviour where T : SceneController<T>
{
    public static T? ins;

    static SceneController() => EngineStatics.RegisterReset(() => ins = null);

    /// <summary>The instance when it is present and alive, else null: <c>X.Live?.Do()</c> skips an absent receiver.</summary>
    public static T? Live => ins.IsAlive() ? ins : null;

    /// <summary>What a copy created while another is live does.</summary>
    protected virtual DuplicateRule Duplicates => DuplicateRule.RemoveObject;

    /// <summary>This copy is the scene's instance (a removed duplicate still gets callbacks until the frame ends).</summary>
    protected bool IsInstance => ReferenceEquals(ins, this);

    protected sealed override void Awake()
    {
        if (ins.IsAlive() && !IsInstance)
        {
            switch (Duplicates)
            {
                case DuplicateRule.RemoveObject: Destroy(GameObject); return;
                case DuplicateRule.RemoveComponent: Destroy(this); return;
            }
        }
        else ins = (T)this;
        OnAwake();
    }

    /// <summary>The component's own creation step, after the instance is settled; a removed duplicate skips it.</summary>
    protected virtual void OnAwake() { }
}
