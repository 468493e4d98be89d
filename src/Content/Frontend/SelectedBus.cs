using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Frontend;

/// <summary>
/// The bus the player drives, shown as such: the showroom behind the main menu stands the bus
/// last chosen, and in the garage an owned bus reads "SELECTED" (the one chosen) or "OWNED"
/// where another would show its price.
/// </summary>
public sealed class SelectedBus : Component
{
    public const string SelectedText = "SELECTED";
    public const string OwnedText = "OWNED";

    public VehicleSelectionN Garage = null!;

    /// <summary>The showroom's models, one per bus (the garage shows the same).</summary>
    public SceneObject[] Models = [];

    /// <summary>The mode selection, which Select opens: reaching it means the browsed bus was chosen.</summary>
    public SceneObject Modes = null!;

    /// <summary>The coin, price caption and value, shown only for a bus that is for sale.</summary>
    public SceneObject[] PriceParts = [];

    public UiText Status = null!;

    private bool _modesWasShowing;

    /// <summary>The bus chosen last (index), which the level will drive.</summary>
    public int Chosen { get; private set; }

    protected override void Start()
    {
        // The chosen bus outlives the menu scene; the garage itself starts on the first one.
        // Back from the garage leaves the bus browsed last there: one still for sale is not the
        // player's to show off, so the city bus, always owned, stands in its place.
        var browsed = Math.Clamp(VehicleSelectionN._index, 0, Math.Max(0, Models.Length - 1));
        Chosen = SaveKeys.IsYes(Runtime.Store.GetInt(SaveKeys.Vehicle(browsed))) ? browsed : 0;
        for (var i = 0; i < Models.Length; i++)
        {
            Models[i].SetActive(i == Chosen);
        }
    }

    protected override void LateUpdate()
    {
        var modes = Modes.ActiveInHierarchy;
        if (modes && !_modesWasShowing)
        {
            Chosen = VehicleSelectionN._index;
        }
        _modesWasShowing = modes;
        if (!Garage.Owner.ActiveInHierarchy)
        {
            return;
        }
        var owned = Garage.selectButton.ActiveSelf;
        foreach (var part in PriceParts)
        {
            part.SetActive(!owned);
        }
        Status.Owner.SetActive(owned);
        Status.Text = VehicleSelectionN._index == Chosen ? SelectedText : OwnedText;
    }
}
