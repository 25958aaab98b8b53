using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Traffic;

namespace Quillmoor.Game.Career;

/// <summary>
/// Controller of the open city: spawns the chosen vehicle, offers missions at their markers,
/// times them, shows the result panels and pays the rewards; also the HUD and in-game commands.
/// </summary>
public sealed partial class GameController : SceneController<GameController>
{
    public Missions[] missions = { new Missions() };
    /// <summary>One drivable vehicle per stored vehicle index, in the garage's order.</summary>
    public Prefab[] bikes = Array.Empty<Prefab>();
    public GameObject? currentPlayer;
    public Transform? bikeSpawnPos;
    /// <summary>Remaining mission time in seconds.</summary>
    public float interval;
    public int minMissionScore = 100;
    public int maxMissionScore = 150;
    /// <summary>Coins of the last success (score + 20).</summary>
    public int thisMissionScore;
    public GameObject? PauseCanvas;
    public GameObject? mskMobileCtrls;
    public GameObject? LevelUpCanvas;
    public Text? totalDistence_txt_up;
    public Text? missionDistence_txt_up;
    public Text? missionScore_txt_up;
    public Text? bonusScore_txt_up;
    public GameObject? LevelFailCanvas;
    public Text? totalDistence_txt_fail;
    public Text? missionDistence_txt_fail;
    public Text? missionScore_txt_fail;
    public Text? bonusScore_txt_fail;
    public GameObject? missionPanel;
    public GameObject? TimerPanel;
    public GameObject? CPandDistencePanel;
    public Image? DrifftScorePanel;
    public Image? PickScorePanel;
    public Text? CPandDistence_txt;
    public Text? mission_txt;
    public Text? timer_txt;
    public Text? drifftScore_txt;
    public Text? pick_txt;
    public Text? Statement_timer_txt;
    public GameObject? btnAbortMission;
    public GameObject? btnRestart;
    /// <summary>A failure routine has started and the player has not continued yet.</summary>
    public bool levelFail;
    public bool startTimer;
    /// <summary>Keeps the statement away until the vehicle has left the marker.</summary>
    public bool removeMissionStatement;
    public Color clrNormal = new(1f, 1f, 1f, 1f);
    public Color clrSelected = new(0f, 1f, 0f, 1f);
    public Image[] imgCtrls = Array.Empty<Image>();
    public Slider? sliderGlobalVol;
    public Slider? sliderMusicVol;
    public Slider? sliderSoundVol;
    public AudioClip[] crashWoodSound = Array.Empty<AudioClip>();
    /// <summary>The gameplay camera; carries the vehicle kit's follow camera.</summary>
    public Camera? mskCamera;
    public GameObject? canvasFuel;
    /// <summary>The selected mission: set at a marker, kept while it runs.</summary>
    public Missions? trigMission;
    public DirectionArrow? dirArrow;
    public TrafficSystem? trafficComponent;
    /// <summary>The city's stunt props, hidden while a mission runs.</summary>
    public GameObject? stunts;
    public int driftLevel;
    public WatchVideoType watchVideoType = WatchVideoType.WatchAgain;

    /// <summary>A second controller is removed as a component; its object and the rest stay.</summary>
    protected override DuplicateRule Duplicates => DuplicateRule.RemoveComponent;

    private static CarController? Car => CarController.Live;
}
