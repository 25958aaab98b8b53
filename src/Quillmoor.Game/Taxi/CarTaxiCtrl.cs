using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Taxi;

/// <summary>
/// The taxi's stop detector on the player vehicle: a gauge fills in half a second of game time
/// while the car stays in a "Pick" or "Drop" zone and empties when it leaves; a full gauge reports
/// the stop to the taxi controller. Speed plays no part.
/// </summary>
public sealed class CarTaxiCtrl : Behaviour
{
    /// <summary>The gauge counts as full from here: half a second of steps need not add up to exactly 1.</summary>
    public const float Full = 1f - 1e-4f;

    public GameObject? parkImg;
    public Image? imgParkFill;
    public float fillAmount;
    public bool pickPark;
    public bool dropPark;
    /// <summary>Where the passenger figure sits (may be empty: the passenger is then hidden during the ride).</summary>
    public Transform? passengerSitPos;

    protected override void Start() => Init();

    public void Init()
    {
        fillAmount = 0f;
        var taxi = TaxiMissionController.Live;
        if (taxi == null) return;
        parkImg = taxi.imgParking;
        imgParkFill = taxi.imgParkFill;
    }

    protected override void OnTriggerStay(Collider other) => Stay(other);

    protected override void OnTriggerExit(Collider other) => Exit(other);

    internal void Stay(Collider col)
    {
        if (!col.IsAlive()) return;
        if (col.CompareTag(Tags.TaxiPick) && !pickPark)
        {
            if (fillAmount >= Full)
            {
                pickPark = true;
                ParkPicked(col);
                return;
            }
        }
        else if (col.CompareTag(Tags.TaxiDrop) && !dropPark)
        {
            if (fillAmount >= Full)
            {
                dropPark = true;
                ParkDrop(col);
                return;
            }
        }
        else return;

        if (parkImg.IsAlive()) parkImg.SetActive(true);
        fillAmount += 2f * Time.DeltaTime;
        if (imgParkFill.IsAlive()) imgParkFill.FillAmount = fillAmount;
    }

    internal void Exit(Collider col)
    {
        if (!col.IsAlive()) return;
        if ((col.CompareTag(Tags.TaxiPick) && !pickPark) || (col.CompareTag(Tags.TaxiDrop) && !dropPark)) Empty();
    }

    public void ParkPicked(Collider col)
    {
        col.GameObject.SetActive(false);
        Empty();
        pickPark = false;
        TaxiMissionController.Live?.PassengerPick();
    }

    public void ParkDrop(Collider col)
    {
        col.GameObject.SetActive(false);
        Empty();
        dropPark = false;
        TaxiMissionController.Live?.PassengerDrop();
    }

    private void Empty()
    {
        fillAmount = 0f;
        if (imgParkFill.IsAlive()) imgParkFill.FillAmount = 0f;
        if (parkImg.IsAlive()) parkImg.SetActive(false);
    }
}
