using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>The master, music and sound-effect sliders of a screen, top to bottom.</summary>
public sealed record VolumeSlidersView(Slider Master, Slider Music, Slider Sound);

/// <summary>
/// Three captioned volume sliders, 56 reference pixels apart from the given top position down. The
/// controller shows the stored levels on them and only then listens (<c>VolumeLevels.ShowThenListen</c>).
/// </summary>
public static class VolumeSliders
{
    public const float RowPitch = 56f;

    public static VolumeSlidersView Build(Transform? parent, Vector2 anchor, Vector2 top, float width) => new(
        Slider(parent, "sliderGlobalVol", "MASTER", anchor, top, width),
        Slider(parent, "sliderMusicVol", "MUSIC", anchor, top - new Vector2(0, RowPitch), width),
        Slider(parent, "sliderSoundVol", "SOUND FX", anchor, top - new Vector2(0, 2 * RowPitch), width));
}
