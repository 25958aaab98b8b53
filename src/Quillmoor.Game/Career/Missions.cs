namespace Quillmoor.Game.Career;

public sealed partial class GameController
{
    /// <summary>One mission offered in the city; authored in the scene, rebuilt on every scene load.</summary>
    public sealed class Missions
    {
        public PlayerDriver player = new();
        public Challanger challanger = new();
        public MissionType missionType;
        /// <summary>The marker in the streets.</summary>
        public GameObject? missionPrefab;
        /// <summary>Parent of checkpoints, boxes, cones or passengers; shown only while the mission runs.</summary>
        public GameObject? missionItems;
        public string missionStatement = "";
        /// <summary>Budget of the attempt in progress, restored into <see cref="givenTime"/> when it fails.</summary>
        public int savedTimeForMissionFail;
        /// <summary>Seconds the next attempt gets.</summary>
        public int givenTime;
        public int reduceTime_ForNextMission;
        public int minimumtime_ForMission;
        public int scoreReward;
        public int successCounter;
        public int distenceToCover;
        public int boxesToDistruct;
        public int driftPointsToEarn;
        /// <summary>Recounted from the checkpoints under <see cref="missionItems"/> when the mission starts.</summary>
        public int checkPointsToPick;
        public Transform? startpos;
        public Transform? afterMissionPos;
        public bool isCompletedOnce;
        /// <summary>Only a trace: the reductions go on below the minimum.</summary>
        public bool minimumTimeReached;
    }

    /// <summary>Which reward the next completed rewarded video grants.</summary>
    public enum WatchVideoType
    {
        WatchAgain = 0,
        Repair = 1,
        FuelRefill = 2,
        Other = 3,
    }
}
