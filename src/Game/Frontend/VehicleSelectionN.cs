using System.Globalization;
using Farebound.Engine.App;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.State;

namespace Farebound.Game.Frontend;

/// <summary>
/// The garage: browse the vehicles with the arrows, buy one with cash, select an owned one.
/// Everything on screen is rebuilt from <see cref="_index"/> and the saved keys by
/// <see cref="SetVehicle"/>; the level scene drives the vehicle at <see cref="_index"/>.
/// </summary>
public class VehicleSelectionN : Component
{
    public SceneObject[] Panel = [];
    public SceneObject[] Vehicle = [];
    public SceneObject[] Spec = [];
    public int[] VehiclePrice = [];
    public SceneObject buyButton = null!;
    public SceneObject selectButton = null!;
    public UiText totalCoins = null!;
    public UiText price = null!;
    public SceneObject nextBtn = null!;
    public SceneObject prevBtn = null!;
    public static int _index;

    protected override void Start()
    {
        Runtime.Clock.TimeScale = 1f;
        _index = 0;
        Runtime.App.SleepTimeout = -1;
        var store = Runtime.Store;
        store.SetInt(SaveKeys.Vehicle(0), 1);
        totalCoins.Text = Cash();
        if (SaveKeys.IsYes(store.GetInt(SaveKeys.UnlockAllCars)))
        {
            for (var i = 0; i < Vehicle.Length; i++)
            {
                store.SetInt(SaveKeys.Vehicle(i), 1);
            }
        }
        SetVehicle();
    }

    public void SetVehicle()
    {
        if (IsOwned(_index))
        {
            price.Text = "0";
            buyButton.SetActive(false);
            selectButton.SetActive(true);
        }
        else
        {
            price.Text = VehiclePrice[_index].ToString(CultureInfo.InvariantCulture);
            buyButton.SetActive(true);
            selectButton.SetActive(false);
        }
        totalCoins.Text = Cash();
        for (var i = 0; i < Vehicle.Length; i++)
        {
            Vehicle[i].SetActive(false);
            Spec[i].SetActive(false);
        }
        Vehicle[_index].SetActive(true);
        Spec[_index].SetActive(true);
    }

    public void Left()
    {
        if (_index > 0)
        {
            _index--;
        }
        SetVehicle();
        SetArrows();
    }

    public void Right()
    {
        if (_index < Vehicle.Length - 1)
        {
            _index++;
        }
        SetVehicle();
        SetArrows();
    }

    public void Buy()
    {
        if (!IsOwned(_index))
        {
            var store = Runtime.Store;
            var cash = store.GetInt(SaveKeys.TotalCash);
            if (cash < VehiclePrice[_index])
            {
                Panel[0].SetActive(true);
            }
            else
            {
                // Cash and ownership go to disk in one write, so a kill never takes the cash without
                // handing over the vehicle (nor the other way round).
                using (store.BeginBatch())
                {
                    store.SetInt(SaveKeys.TotalCash, cash - VehiclePrice[_index]);
                    store.SetInt(SaveKeys.Vehicle(_index), 1);
                }
                Panel[1].SetActive(true);
            }
        }
        SetVehicle();
    }

    public void Ok()
    {
        Panel[0].SetActive(false);
        Panel[1].SetActive(false);
    }

    public void SelectVehicle() { }

    public void Back() => Runtime.Scenes.LoadScene(GameScenes.MenuName);

    // These two shortcuts go by build index, and their names are older than the scene list:
    // "day" starts scene 2 and "winter" scene 3, with whatever level was chosen last.
    public void DayMode() => Runtime.Scenes.LoadScene(2);

    public void WinterMode() => Runtime.Scenes.LoadScene(3);

    // The arrows are built for three vehicles: at either end one of them goes away.
    private void SetArrows()
    {
        switch (_index)
        {
            case 0:
                prevBtn.SetActive(false);
                nextBtn.SetActive(true);
                break;
            case 1:
                prevBtn.SetActive(true);
                nextBtn.SetActive(true);
                break;
            case 2:
                prevBtn.SetActive(true);
                nextBtn.SetActive(false);
                break;
        }
    }

    private bool IsOwned(int index) => SaveKeys.IsYes(Runtime.Store.GetInt(SaveKeys.Vehicle(index)));

    private string Cash() => Runtime.Store.GetInt(SaveKeys.TotalCash).ToString(CultureInfo.InvariantCulture);
}
