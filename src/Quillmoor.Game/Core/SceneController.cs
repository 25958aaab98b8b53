using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Core;

/// <summary>
/// A controller the scene holds once, reached through <see cref="ins"/>. A second live copy removes
/// its object; after a reload the new one takes over from the destroyed one.
/// </summary>
public abstract class SceneController<T> : Behaviour where T : SceneController<T>
{
    public static T ins;

    static SceneController() => EngineStatics.RegisterReset(() => ins = null);

    protected override void Awake()
    {
        if (ins.IsAlive() && ins != this)
        {
            Destroy(GameObject);
            return;
        }
        ins = (T)this;
    }
}
