using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Presentation;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--photo-mode</c>: enters photo mode once the first scene is up (captures of it).</summary>
internal sealed class PhotoModeAction() : OptionAction<bool>("--photo-mode", null,
    "Enter photo mode once the first scene is up (a driving scene; for captures).", OptionRules.Flag)
{
    protected override Action<EngineHost>? For(bool on) => on
        ? _ =>
        {
            var photo = EngineObject.FindObjectOfType<PhotoMode>();
            if (photo == null) Log.Warning("--photo-mode: this scene has no photo mode.");
            else photo.Enter();
        }
    : null;
}

/// <summary>
/// <c>--photo-shot SECONDS</c>: after that much game time in the first scene, enters photo mode, flies the free
/// camera up and round to the car's side, and saves a picture as Enter does (into the data folder's Screenshots).
/// </summary>
internal sealed class PhotoShotAction() : OptionAction<float?>("--photo-shot", "SECONDS",
    "After SECONDS of play, enter photo mode, swing the free camera round the car and save a picture into the data folder.",
    OptionRules.Number(0f, 3600f, "a number of seconds"))
{
    protected override Action<EngineHost> For(float? seconds) => _ =>
    {
        var go = new GameObject("PhotoShot");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<PhotoShot>().after = seconds.GetValueOrDefault();
    };
}

/// <summary>The scripted photographer of <see cref="PhotoShotAction"/>.</summary>
internal sealed class PhotoShot : Behaviour
{
    public float after;
    private int step;
    private int wait;
    private float begin = -1f;

    protected override void Update()
    {
        if (begin < 0f) begin = Time.GameTime;
        if (step == 0 && Time.GameTime - begin < after) return;
        var photo = FindObjectOfType<PhotoMode>();
        if (photo == null)
        {
            Log.Warning("--photo-shot: this scene has no photo mode.");
            Destroy(GameObject);
            return;
        }
        switch (step)
        {
            case 0:
                photo.Enter();
                step = 1;
                break;
            case 1:
                // up, and round to the car's front quarter: a view the chase camera never has
                var (yaw, pitch) = photo.Look;
                photo.Pose(photo.Transform.Right * 6f + Vector3.UnitY * 2.5f + photo.Transform.Forward * 9f, yaw - 120f, pitch + 12f);
                step = 2;
                wait = 5;
                break;
            case 2:
                if (--wait > 0) return;
                photo.Shoot();
                Log.Info("Photo shot: picture taken in photo mode.");
                Destroy(GameObject);
                break;
        }
    }
}
