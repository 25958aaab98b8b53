using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Core;

/// <summary>
/// A manager the whole run shares (sound now; adverts and analytics alike): kept across scene loads,
/// found in the loaded scenes or made on first use by <see cref="FindOrCreate"/>, or claimed when it
/// is created by <see cref="Claim"/>. <see cref="Live"/> is the kept instance when present and alive.
/// </summary>
public abstract class PersistentService<T> : Behaviour where T : PersistentService<T>, new()
{
    private static T? kept;

    static PersistentService() => EngineStatics.RegisterReset(() => kept = null);

    /// <summary>The kept instance when present and alive, else null; never makes one.</summary>
    public static T? Live => kept.IsAlive() ? kept : null;

    /// <summary>The kept instance as it is stored (possibly destroyed), for the subclass's own accessor.</summary>
    protected static T? Kept
    {
        get => kept;
        set => kept = value;
    }

    /// <summary>
    /// The kept instance; else the first one in the loaded scenes; else a new object named after the
    /// type, whose creation step runs inside this call. Either way it is kept across scene loads.
    /// </summary>
    protected static T FindOrCreate()
    {
        if (kept.IsAlive()) return kept;
        kept = FindObjectOfType<T>();
        if (!kept.IsAlive()) kept = new GameObject(typeof(T).Name).AddComponent<T>();
        DontDestroyOnLoad(kept.GameObject);
        return kept;
    }

    /// <summary>
    /// For a service placed in a scene: the first copy becomes the kept one and survives scene loads
    /// (true); a later copy destroys its object and should do nothing more (false).
    /// </summary>
    protected bool Claim()
    {
        if (kept.IsAlive() && !ReferenceEquals(kept, this))
        {
            Destroy(GameObject);
            return false;
        }
        kept = (T)this;
        DontDestroyOnLoad(GameObject);
        return true;
    }
}
