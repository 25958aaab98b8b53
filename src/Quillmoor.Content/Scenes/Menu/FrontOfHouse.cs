using Quillmoor.Content.Art;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Core;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Menu;

/// <summary>What the consent, menu and loading scenes share: the backdrop, a camera on it, vsync set-up, the loading bar.</summary>
public static class FrontOfHouse
{
    /// <summary>A camera on the backdrop at a pose, looking at a point.</summary>
    public static Camera Camera(string name, Vector3 position, Vector3 lookAt, float depth = 0f, bool main = true)
    {
        var go = new GameObject(name) { Tag = main ? Tags.MainCamera : Tags.Untagged };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Near = 0.3f;
        cam.Far = 400f;
        cam.Depth = depth;
        return cam;
    }

    /// <summary>
    /// The screens' quality set-up: nothing to switch in so small a scene, only vsync (off for the
    /// low set-up, which weak machines get, on for the high one).
    /// </summary>
    public static QualityManager Quality()
    {
        var qm = new GameObject("QualityManager").AddComponent<QualityManager>();
        qm.qualityLevels = new List<QualityLevel> { new() { vSync = false }, new() { vSync = true } };
        return qm;
    }

    /// <summary>A bar of the loading panels: a dark track and a filled accent image, returned.</summary>
    public static Image Bar(Transform parent, Vector2 anchor, Vector2 pos, float width)
    {
        var track = Panel(parent, "BarTrack", anchor, pos, new(width, 18), new Color(1, 1, 1, 0.14f), 9);
        var fill = HorizontalFill(track.Transform, Palette.Accent, 9);
        fill.GameObject.Name = "imgLoadingFill";
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>The game's name in the top left corner.</summary>
    public static void Title(Transform canvas)
    {
        // one plate behind the name and its line, so both read over sky and street alike
        var plate = Panel(canvas, "TitlePlate", TopLeft, new(30, -22), new(440, 120), Palette.PanelDarker, 18);
        Label(canvas, "Title", "QUILLMOOR", 64, Palette.TextMain, TopLeft, new(48, -30), new(600, 76), TextAnchor.MiddleLeft, bold: true);
        Label(canvas, "Subtitle", "CITY DRIVING", 20, Palette.Accent, TopLeft, new(52, -100), new(400, 28), TextAnchor.MiddleLeft, bold: true);
        Made<UIRect>(plate).SizeDelta = new(TextPlate.EstimateWidth("QUILLMOOR", 64, true) + 40f, 120);
    }

    /// <summary>
    /// The menu music, kept across the consent screen and the menu (the second start of the same
    /// track carries on) and stopped by the loading screen.
    /// </summary>
    public static void Music()
    {
        var m = new GameObject("MenuMusic").AddComponent<GameMusic>();
        m.music = MenuMusicName;
        m.persist = true;
    }

    public const string MenuMusicName = "MenuMusic";

    /// <summary>Keyboard and pad navigation for the scene's canvases.</summary>
    public static UINavigator Navigator(Component first)
    {
        var nav = new GameObject("Navigator").AddComponent<UINavigator>();
        nav.defaultTarget = first;
        nav.frameColor = Palette.Selected;
        return nav;
    }
}

/// <summary>Stops a music track when its scene starts (the loading screen ends the menu music).</summary>
public sealed class StopMusic : Behaviour
{
    public string music = FrontOfHouse.MenuMusicName;

    protected override void Start() => SoundManager.Ins.StopMusic(music);
}
