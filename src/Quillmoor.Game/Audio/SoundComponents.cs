using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Audio;

/// <summary>Starts the scene's music track when the scene starts.</summary>
public class GameMusic : Behaviour
{
    public string music = SoundNames.GameMusic;
    public float volume = 0.7f;
    public bool loop = true;
    public bool persist = false;

    protected override void Start() => SoundManager.Ins.PlayMusic(music, volume, loop, persist);
}

/// <summary>Plays an effect on each click of the button on the same object.</summary>
public class PlaySFX_OnClick : Behaviour
{
    public string sfx = SoundNames.ButtonSound;
    public Button? btn;
    private Action? onClick;

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        onClick = OnClick;
    }

    // Subscribed only while enabled, so a button hidden and shown again still sounds once per click.
    protected override void OnEnable()
    {
        if (btn.IsAlive() && onClick != null) btn.OnClick.AddListener(onClick);
    }

    protected override void OnDisable()
    {
        if (btn.IsAlive() && onClick != null) btn.OnClick.RemoveListener(onClick);
    }

    public void OnClick() => SoundManager.Ins.PlaySoundFX(sfx);
}

/// <summary>Plays an effect a little after its panel is shown (in game time).</summary>
public class PlaySfxOnEnable : Behaviour
{
    public string sfx = SoundNames.PopUp;
    public float delay = 0.5f;

    protected override void OnEnable() => Invoke(nameof(PlaySFX), delay);

    public void PlaySFX() => SoundManager.Ins.PlaySoundFX(sfx);
}

/// <summary>Chimes when its object passes a save point or a checkpoint.</summary>
public class MySoundManager : Behaviour
{
    public AudioClip? checkpointSound;
    public AudioSource? audioSource;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!checkpointSound.IsAlive() || !audioSource.IsAlive() || !other.IsAlive()) return;
        if (other.CompareTag(Tags.SavePos) || other.CompareTag(Tags.CheckPoint)) audioSource.PlayOneShot(checkpointSound);
    }
}
