/*
 * Builds the garage screen of the menu and returns the handles other code needs to drive it.
 * BuildGarage lays out the whole screen and wires its buttons to a VehicleSelectionN on the root,
 * which holds the display vehicles, prices and details panels in parallel arrays. SpecPanel makes
 * one details panel per entry of GarageVehicles.All, with StatRow drawing its figures, and
 * MessagePanel makes the two popups that answer a purchase. The starting state set here is that of
 * vehicle 0: its panel showing, no Prev arrow, Select in place of Buy.
 */
using System.Globalization;
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;

namespace Farebound.Content.Frontend;

public static partial class MenuScene
{
    public const string GarageHint = "Pick your bus, then press Select to drive it.";

    /// <summary>
    /// PriceParts and Status take turns on the same stretch of the buy bar, so whoever shows one
    /// has to hide the other.
    /// </summary>
    private sealed record GarageScreen(SceneObject Root, VehicleSelectionN Selection, SceneObject[] PriceParts, UiText Status);

    // The vehicle stands in the middle; its details panel on the left, the arrows either
    // side, the price with Buy or Select at the bottom. While the player drags the view round, the
    // camera hides the panel, arrows and buy bar so the vehicle can be seen whole.
    private static GarageScreen BuildGarage(SceneObject canvas, SceneObject[] vehicles, MouseOrbitScript orbit)
    {
        // The canvas must already carry the menu component, because the Select button is wired to
        // it further down and the lookup has no fallback.
        var root = UiFactory.Group(canvas, GarageName);
        HeaderBand(root);
        var selection = root.AddComponent<VehicleSelectionN>();
        // Vehicles, prices and details panels are matched by index alone, so the array passed in
        // must be in the order of GarageVehicles.All.
        selection.Vehicle = vehicles;
        selection.VehiclePrice = [.. GarageVehicles.All.Select(v => v.Price)];

        var back = BackButton(root, "home");
        back.GetComponent<UiButton>()!.OnClick.AddListener(nameof(VehicleSelectionN.Back), selection.Back);
        Title(root, "GARAGE");
        // On a plate of its own: the showroom's light bars run behind this line.
        var plate = UiFactory.Panel(root, "Hint plate", UiAnchors.TopLeft, new Vector2(188, TopBarY + 104), new Vector2(880, 60));
        // The plate is only a backing, so it lets the pointer through to whatever lies beneath.
        plate.GetComponent<UiImage>()!.RaycastTarget = false;
        var hint = UiFactory.Text(root, "Hint", GarageHint, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(204, TopBarY + 112),
            new Vector2(850, 44), TextAlign.Left, UiTheme.TextMuted);
        hint.AddComponent<AudioSource>().Volume = 0.4f;
        var typer = hint.AddComponent<AutoTypeText>();
        typer.letterPause = 0.04f;
        typer.sound = new AudioClip("typing");
        hint.AddComponent<TypeAgainOnShow>();
        selection.totalCoins = CashChip(root, UiAnchors.TopRight, new Vector2(-60, TopBarY));

        var specArea = UiFactory.Group(root, "SpecArea");
        // The same sequence feeds the prices above, so entry i of both arrays describes the same
        // bus.
        selection.Spec = [.. GarageVehicles.All.Select((v, i) => SpecPanel(specArea, v, i))];

        var arrows = UiFactory.Group(root, "Arrows");
        // Either side of the buy bar, clear of the vehicle whichever way the camera faces.
        selection.prevBtn = UiFactory.IconButton(arrows, "Prev", "arrow-left", UiAnchors.Bottom, new Vector2(160 - 450 - 24 - 56, -79));
        // The 160 is the buy bar's own x and 450 half its width of 900, which puts the arrows at
        // -370 and 690. Moving or resizing the bar means changing these sums too.
        selection.nextBtn = UiFactory.IconButton(arrows, "Next", "arrow-right", UiAnchors.Bottom, new Vector2(160 + 450 + 24 + 56, -79));
        selection.prevBtn.GetComponent<UiButton>()!.OnClick.AddListener(nameof(VehicleSelectionN.Left), selection.Left);
        selection.nextBtn.GetComponent<UiButton>()!.OnClick.AddListener(nameof(VehicleSelectionN.Right), selection.Right);
        // The garage opens on the first vehicle: nothing lies before it.
        selection.prevBtn.SetActive(false);

        var buyArea = UiFactory.Group(root, "BuyArea");
        var bar = UiFactory.Panel(buyArea, "BuyBar", UiAnchors.Bottom, new Vector2(160, -60), new Vector2(900, 150));
        var coin = UiFactory.Image(bar, "Coin", "coin", UiAnchors.Left, new Vector2(36, 0), new Vector2(72, 72), UiTheme.Accent);
        var priceCaption = UiFactory.Text(bar, "PriceCaption", "PRICE", UiTheme.FontBody, UiAnchors.Left, new Vector2(124, -28), new Vector2(300, 40),
            TextAlign.Left, UiTheme.TextMuted);
        selection.price = UiFactory.Text(bar, "Price", "0", UiTheme.FontButton, UiAnchors.Left, new Vector2(124, 18),
            new Vector2(300, 56), TextAlign.Left).GetComponent<UiText>()!;
        // An owned bus reads SELECTED or OWNED here in place of its price, and of the coin that
        // goes with a price: nothing is to be paid.
        var status = UiFactory.Text(bar, "Status", SelectedBus.OwnedText, UiTheme.FontButton, UiAnchors.Left, new Vector2(40, 0),
            new Vector2(400, 64), TextAlign.Left, UiTheme.Success);
        // The status starts at x 40, across the coin at 36 and the price at 124, so it stays
        // hidden while those three show.
        status.SetActive(false);
        // Buy and Select share anchor, offset and size, so just one of them may be active at a
        // time.
        selection.buyButton = UiFactory.Button(bar, "Buy", "BUY", "store", UiAnchors.Right, new Vector2(-24, 0), new Vector2(420, 112));
        selection.buyButton.GetComponent<UiButton>()!.OnClick.AddListener(nameof(VehicleSelectionN.Buy), selection.Buy);
        selection.selectButton = UiFactory.Button(bar, "Select", "SELECT", "check", UiAnchors.Right, new Vector2(-24, 0),
            new Vector2(420, 112), ButtonStyle.Success);
        // One press of Select does three things, registered in this order: choosing the vehicle,
        // GarageOff on the orbit camera, and the ad call on the menu's links.
        var select = selection.selectButton.GetComponent<UiButton>()!;
        select.OnClick.AddListener(nameof(VehicleSelectionN.SelectVehicle), selection.SelectVehicle);
        select.OnClick.AddListener(nameof(MouseOrbitScript.GarageOff), orbit.GarageOff);
        var links = canvas.GetComponent<menu>()!;
        select.OnClick.AddListener(nameof(menu.PlayInterstaialAds), links.PlayInterstaialAds);
        // The first vehicle costs 0, so the bar opens with Select rather than Buy.
        selection.buyButton.SetActive(false);

        // Position tells the two popups apart: 0 is the refusal, 1 the success. The 500 in the
        // text is typed in, not read from the reward.
        selection.Panel =
        [
            MessagePanel(root, "NotEnoughCash", "coin", "NOT ENOUGH CASH", "Finish levels to earn 500 cash each, then come back for this one.",
                ButtonStyle.Danger, selection),
            MessagePanel(root, "PurchaseDone", "check", "IT'S YOURS!", "Purchase done. Press Select to take it out on the road.",
                ButtonStyle.Success, selection),
        ];

        // The camera hides these three groups as wholes. A control added straight to the root
        // instead stays on screen during a drag.
        orbit.garage = [specArea, arrows, buyArea];
        return new GarageScreen(root, selection, [coin, priceCaption, selection.price.Owner], status.GetComponent<UiText>()!);
    }

    private static SceneObject SpecPanel(SceneObject parent, GarageVehicle v, int index)
    {
        var panel = UiFactory.Panel(parent, "Spec" + index, UiAnchors.Left, new Vector2(60, 80), new Vector2(580, 530));
        UiFactory.Text(panel, "Name", v.Name.ToUpperInvariant(), UiTheme.FontTitle, UiAnchors.TopLeft, new Vector2(36, 28),
            new Vector2(508, 84), TextAlign.Left);
        UiFactory.Text(panel, "Kind", v.Kind, UiTheme.FontButton, UiAnchors.TopLeft, new Vector2(38, 110), new Vector2(508, 52),
            TextAlign.Left, UiTheme.Accent);
        var blurb = UiFactory.Text(panel, "Blurb", v.Blurb, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(38, 172),
            new Vector2(508, 110), TextAlign.Left, UiTheme.TextMuted);
        var blurbText = blurb.GetComponent<UiText>()!;
        blurbText.Wrap = true;
        // A blurb shorter than its 110-high box then starts at the top, right under the kind.
        blurbText.MiddleAligned = false;

        // Each share is the figure over a full-scale value: 100 km/h, 80 seats, grip 5. Grip 4
        // thus fills 0.8 of its bar. The divisors are floats because whole-number division would
        // drop the fraction. Rows step by 76, and the last bar ends at 448 + 40 + 14 = 502, inside
        // the 530-high panel.
        StatRow(panel, "Speed", "wheel", "SPEED", v.TopSpeedKmh.ToString(CultureInfo.InvariantCulture) + " km/h", v.TopSpeedKmh / 100f, 296f);
        StatRow(panel, "Seats", "person", "SEATS", v.Seats.ToString(CultureInfo.InvariantCulture), v.Seats / 80f, 372f);
        StatRow(panel, "Grip", "gear", "GRIP", GripWord(v.Grip), v.Grip / 5f, 448f);
        panel.SetActive(index == 0);
        return panel;
    }

    /// <summary>
    /// Grips above 5 share the top word, and 2 or less, zero included, falls to "Fair".
    /// </summary>
    private static string GripWord(int grip) => grip switch
    {
        >= 5 => "Rock solid",
        4 => "Very good",
        3 => "Good",
        _ => "Fair",
    };

    /// <summary>
    /// The share is a fraction of the bar, not a percentage. Label and bar start at x 96, and value
    /// and bar both end at 544, which keeps the row's edges flush.
    /// </summary>
    private static void StatRow(SceneObject panel, string name, string icon, string label, string value, float share, float y)
    {
        UiFactory.Image(panel, name + "Icon", icon, UiAnchors.TopLeft, new Vector2(36, y), new Vector2(48, 48), UiTheme.Accent);
        UiFactory.Text(panel, name + "Label", label, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(96, y - 4), new Vector2(200, 40),
            TextAlign.Left);
        UiFactory.Text(panel, name + "Value", value, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(296, y - 4), new Vector2(248, 40),
            TextAlign.Right, UiTheme.Accent);
        UiFactory.ProgressBar(panel, name + "Bar", UiAnchors.TopLeft, new Vector2(96, y + 40), new Vector2(448, 14), share);
    }

    // A modal message over the whole garage, closed by its OK button (Enter or Escape).
    private static SceneObject MessagePanel(SceneObject parent, string name, string icon, string heading, string body,
        ButtonStyle style, VehicleSelectionN selection)
    {
        var layer = UiFactory.Overlay(parent, name, Dim);
        layer.AddComponent<UiModal>();
        var box = UiFactory.Panel(layer, "Box", UiAnchors.Center, Vector2.Zero, new Vector2(820, 520), UiTheme.Panel.WithAlpha(0.98f));
        // Any style other than Danger gets the success colour.
        UiFactory.Image(box, "Icon", icon, UiAnchors.Top, new Vector2(0, 40), new Vector2(110, 110),
            style == ButtonStyle.Danger ? UiTheme.Danger : UiTheme.Success);
        UiFactory.Text(box, "Heading", heading, UiTheme.FontTitle, UiAnchors.Top, new Vector2(0, 160), new Vector2(760, 84));
        var text = UiFactory.Text(box, "Body", body, UiTheme.FontBody, UiAnchors.Top, new Vector2(0, 254), new Vector2(700, 90),
            color: UiTheme.TextMuted).GetComponent<UiText>()!;
        text.Wrap = true;
        var ok = UiFactory.Button(box, "Ok", "OK", null, UiAnchors.Bottom, new Vector2(0, -40), new Vector2(320, 112), style);
        var button = ok.GetComponent<UiButton>()!;
        button.Shortcut = Engine.Input.Key.Escape;
        button.OnClick.AddListener(nameof(VehicleSelectionN.Ok), selection.Ok);
        // The popup is built hidden; the selection it was wired to holds it in its Panel array.
        layer.SetActive(false);
        return layer;
    }
}
