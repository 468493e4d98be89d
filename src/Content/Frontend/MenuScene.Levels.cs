/*
 * Builds the menu's mode choice, the level panel of each mode and the loading layer. BuildLevels
 * has to run before BuildModes, since each mode card opens one of the panels it returns and the
 * star totals are handed to its StarsBoard. A card press goes through MainManu.ModeSelection to a
 * panel, a level press goes to the LevelSelection shared by the three panels, and each Back button
 * hides its own screen and shows the one before. Levels count from 0 in code and from 1 on the
 * buttons.
 */
using System.Globalization;
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.Score;
using Farebound.Game.State;

namespace Farebound.Content.Frontend;

public static partial class MenuScene
{
    /// <summary>Levels per mode; the first is always open, the others open as the one before is finished.</summary>
    public const int LevelsPerMode = 10;

    /// <summary>
    /// Stars travels along because the board is made with the level panels, while the totals it
    /// writes to exist only once the mode cards do.
    /// </summary>
    private sealed record LevelScreens(LevelSelection Selection, SceneObject Night, SceneObject Day, SceneObject Snow, StarsBoard Stars);

    /// <summary>
    /// Name is shown in capitals and also goes into object names, so it must have at least one
    /// letter; Mode picks the unlock keys.
    /// </summary>
    private sealed record ModeLook(Mode Mode, string Name, string Picture, string Icon, string Caption);

    /// <summary>
    /// BuildLevels takes these by position as night, day and snow, and the cards and star totals
    /// follow the same order, so reordering them needs changes there too.
    /// </summary>
    private static readonly ModeLook[] Modes =
    [
        new(Mode.Night, "NIGHT", "mode-night", "moon", "Neon streets after dark"),
        new(Mode.Day, "DAY", "mode-day", "sun", "Busy roads in the sun"),
        new(Mode.Snow, "SNOW", "mode-snow", "snowflake", "Icy lanes, falling snow"),
    ];

    private static void BuildModes(SceneObject modes, MainManu mainManu, LevelScreens levels, GarageScreen garage, MouseOrbitScript orbit)
    {
        UiFactory.Overlay(modes, "Dim", Dim);
        HeaderBand(modes);
        var back = BackButton(modes);
        // GarageOn undoes the GarageOff fired by the garage's Select button, which is how the
        // player got here.
        OnClick(back, "BackToGarage", () =>
        {
            modes.SetActive(false);
            garage.Root.SetActive(true);
        }, (nameof(MouseOrbitScript.GarageOn), orbit.GarageOn));
        Title(modes, "SELECT MODE");

        const float cardWidth = 480f;
        const float gap = 60f;
        var totals = new UiText?[Modes.Length];
        for (var i = 0; i < Modes.Length; i++)
        {
            var look = Modes[i];
            // Cards stand 480 + 60 = 540 apart, at -540, 0 and 540. The i - 1 centres the row for
            // exactly three modes; a fourth would push it off centre.
            var x = (i - 1) * (cardWidth + gap);
            var card = UiFactory.ButtonBase(modes, "Mode" + look.Name, UiAnchors.Center, new Vector2(x, 80), new Vector2(cardWidth, 600),
                ButtonStyle.Secondary);
            var picture = UiFactory.Image(card, "Picture", look.Picture, UiAnchors.Top, new Vector2(0, 24), new Vector2(cardWidth - 48, 340),
                fill: UiTheme.Well, cornerRadius: 18f);
            // Without this the picture, which covers much of the card, could take the press meant
            // for the card's button.
            picture.GetComponent<UiImage>()!.RaycastTarget = false;
            UiFactory.Image(card, "Icon", look.Icon, UiAnchors.TopLeft, new Vector2(40, 392), new Vector2(72, 72), UiTheme.Accent);
            UiFactory.Text(card, "Name", look.Name, UiTheme.FontTitle, UiAnchors.TopLeft, new Vector2(128, 386), new Vector2(320, 84),
                TextAlign.Left);
            UiFactory.Text(card, "Caption", look.Caption, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(40, 486), new Vector2(400, 44),
                TextAlign.Left, UiTheme.TextMuted);
            // The last arm takes every mode that is not night or day, so a new mode would open the
            // snow panel until it gets an arm of its own.
            var panel = look.Mode switch
            {
                Mode.Night => levels.Night,
                Mode.Day => levels.Day,
                _ => levels.Snow,
            };
            card.GetComponent<UiButton>()!.OnClick.AddListener(nameof(MainManu.ModeSelection), mainManu.ModeSelection, panel);
            // A row of its own under the caption: beside the name it ran into the longest one on a small window.
            totals[i] = UiFactory.Text(card, "Stars", "", UiTheme.FontBody, UiAnchors.TopRight, new Vector2(-36, 534), new Vector2(300, 48),
                TextAlign.Right, UiTheme.Accent).GetComponent<UiText>()!;
        }
        levels.Stars.Totals = totals;
    }

    /// <summary>
    /// None of the panels is hidden here; which screen shows first is left to the caller.
    /// </summary>
    private static LevelScreens BuildLevels(SceneObject canvas, SceneObject modes)
    {
        var group = UiFactory.Group(canvas, "LevelPanels");
        var selection = group.AddComponent<LevelSelection>();
        var stars = group.AddComponent<StarsBoard>();
        // The two out arrays are offset by one: nightButtons[0] is the second level's button,
        // while nightStars[0] belongs to the first level.
        var night = LevelPanel(group, Modes[0], selection.SelectLevelNight, nameof(LevelSelection.SelectLevelNight), modes, out var nightButtons, out var nightStars);
        var day = LevelPanel(group, Modes[1], selection.SelectLevelDay, nameof(LevelSelection.SelectLevelDay), modes, out var dayButtons, out var dayStars);
        var snow = LevelPanel(group, Modes[2], selection.SelectLevelSnow, nameof(LevelSelection.SelectLevelSnow), modes, out var snowButtons, out var snowStars);
        selection.LevelButton = nightButtons;
        selection.levelBtnDay = dayButtons;
        selection.levelBtnSnow = snowButtons;
        stars.Night = nightStars;
        stars.Day = dayStars;
        stars.Snow = snowStars;
        return new LevelScreens(selection, night, day, snow, stars);
    }

    // Ten buttons in two rows. The first level is always open; element k of the returned array
    // is the button of level k + 1, which finishing level k opens.
    private static SceneObject LevelPanel(SceneObject parent, ModeLook look, Action<int> press, string op, SceneObject modes,
        out SceneObject[] unlockable, out UiText[] stars)
    {
        // Keeps the first letter and lowers the rest, so "NIGHT" gives a group called
        // "NightLevels".
        var root = UiFactory.Group(parent, look.Name[0] + look.Name[1..].ToLowerInvariant() + "Levels");
        UiFactory.Overlay(root, "Dim", Dim);
        HeaderBand(root);
        var back = BackButton(root);
        OnClick(back, "BackToModes", () =>
        {
            root.SetActive(false);
            modes.SetActive(true);
        });
        Title(root, look.Name + "  \u2022  SELECT LEVEL");

        var panel = UiFactory.Panel(root, "Grid", UiAnchors.Center, new Vector2(0, 90), new Vector2(1360, 640));
        UiFactory.Image(panel, "ModeIcon", look.Icon, UiAnchors.TopLeft, new Vector2(40, 32), new Vector2(64, 64), UiTheme.Accent);
        UiFactory.Text(panel, "Caption", look.Caption, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(120, 36), new Vector2(900, 56),
            TextAlign.Left, UiTheme.TextMuted);

        // The marks read these arrays by level without checking for null, so the loop below has to
        // fill every slot.
        var marks = root.AddComponent<LevelPanelMarks>();
        // The marks look up finished levels under this prefix, so it comes from the mode's own
        // definition rather than from the display name.
        marks.Prefix = GameModes.Of(look.Mode).UnlockPrefix;
        marks.Buttons = new UiButton[LevelsPerMode];
        marks.Captions = new UiText[LevelsPerMode];
        marks.Finished = new SceneObject[LevelsPerMode];
        marks.Hint = UiFactory.Text(panel, "Hint", "", UiTheme.FontBody, UiAnchors.TopRight, new Vector2(-48, 36), new Vector2(620, 56),
            TextAlign.Right, UiTheme.Accent).GetComponent<UiText>()!;

        // One shorter than the star texts, because the first level never needs opening.
        unlockable = new SceneObject[LevelsPerMode - 1];
        stars = new UiText[LevelsPerMode];
        const float size = 208f;
        const float gap = 44f;
        for (var level = 0; level < LevelsPerMode; level++)
        {
            // Five to a row: level 7 is column 2, row 1, at 72 + 2 * 252 = 576 and 128 + 252 =
            // 380. The last column ends at 1288, leaving the same 72 on the right of the 1360-wide
            // panel as on the left.
            var col = level % 5;
            var row = level / 5;
            var offset = new Vector2(72 + col * (size + gap), 128 + row * (size + gap));
            var button = LevelButton(panel, level, offset, size);
            // All ten buttons share one operation name and handler; only the 0-based level passed
            // along tells them apart.
            button.GetComponent<UiButton>()!.OnClick.AddListener(op, press, level);
            // Pale gold with an outline: it reads on the accent-coloured button as on the dark ones.
            stars[level] = UiFactory.Text(button, "Stars", "", 34, UiAnchors.TopLeft, new Vector2(14, 10), new Vector2(130, 44),
                TextAlign.Left, Engine.Rendering.Color.Hex("#fff1b8")).GetComponent<UiText>()!;
            stars[level].Outline = true;
            // Sits in the same corner as the lock, which is gone by the time a level can be
            // finished. It is added after LevelButton returns, so the lock keeps its place as
            // first child.
            var finished = UiFactory.Image(button, "Finished", "check", UiAnchors.TopRight, new Vector2(-12, 12), new Vector2(56, 56),
                UiTheme.Text, UiTheme.SuccessDeep, 28f);
            finished.GetComponent<UiImage>()!.RaycastTarget = false;
            finished.SetActive(false);
            marks.Buttons[level] = button.GetComponent<UiButton>()!;
            // Found by object name, and First throws if there is no match, so renaming the caption
            // in LevelButton breaks the building of the menu.
            marks.Captions[level] = button.Transform.Children.Select(c => c.Owner).First(c => c.Name == "Caption").GetComponent<UiText>()!;
            marks.Finished[level] = finished;
            if (level > 0)
            {
                unlockable[level - 1] = button;
            }
        }
        return root;
    }

    // The lock marker must stay the first child: opening a level hides child 0.
    private static SceneObject LevelButton(SceneObject panel, int level, Vector2 offset, float size)
    {
        var open = level == 0;
        var button = UiFactory.ButtonBase(panel, "Level" + level, UiAnchors.TopLeft, offset, new Vector2(size, size),
            open ? ButtonStyle.Primary : ButtonStyle.Secondary);
        var lockBadge = UiFactory.Image(button, "Lock", "lock", UiAnchors.TopRight, new Vector2(-12, 12), new Vector2(64, 64),
            UiTheme.Text, UiTheme.Well, 32f);
        // The pointer over the lock must still count as hovering the button, since the hint line
        // explains a locked level from that hover.
        lockBadge.GetComponent<UiImage>()!.RaycastTarget = false;
        var ink = open ? UiTheme.OnAccent : UiTheme.Text;
        UiFactory.Text(button, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), UiTheme.FontTitle, UiAnchors.Center,
            new Vector2(0, -10), new Vector2(size, 96), color: ink);
        // While a level is locked, LevelPanelMarks replaces this caption: the button numbered 3
        // reads "Finish 2". "Level" shows once it is open.
        UiFactory.Text(button, "Caption", open ? "Tutorial" : "Level", UiTheme.FontBody, UiAnchors.Bottom, new Vector2(0, -18),
            new Vector2(size, 40), color: open ? ink : UiTheme.TextMuted);
        if (open)
        {
            lockBadge.SetActive(false);
        }
        else
        {
            // Being locked takes both the visible badge and this flag, so opening a level has to
            // undo the two together.
            button.GetComponent<UiButton>()!.Interactable = false;
        }
        return button;
    }

    // Stands over the menu from a level press until the level scene replaces it: a bar over the
    // 4 s, and for the first 2 s the ad-break countdown before the interstitial.
    private static SceneObject BuildLoading(SceneObject canvas)
    {
        var layer = UiFactory.Overlay(canvas, LoadingName, UiTheme.Scrim.WithAlpha(0.97f));
        // Modal, so that the menu underneath takes no second press while the level loads.
        layer.AddComponent<UiModal>();
        UiFactory.Image(layer, "Logo", "logo", UiAnchors.Center, new Vector2(0, -150), new Vector2(240, 240), UiTheme.Accent);
        UiFactory.Text(layer, "Heading", "LOADING", UiTheme.FontTitle, UiAnchors.Center, new Vector2(0, 20), new Vector2(900, 90));
        UiFactory.Text(layer, "Tip", "Tip: stop inside the glowing bay and the doors open by themselves.", UiTheme.FontBody,
            UiAnchors.Center, new Vector2(0, 90), new Vector2(1200, 44), color: UiTheme.TextMuted);
        var bar = UiFactory.ProgressBar(layer, "Bar", UiAnchors.Center, new Vector2(0, 170), new Vector2(900, 28));
        var fill = bar.AddComponent<LoadingBar>();
        fill.Bar = bar.GetComponent<UiProgressBar>()!;
        // Uses the menu's load time constant, so the bar's length in seconds follows when that
        // constant changes.
        fill.Duration = LevelLoadSeconds;

        var adBreak = UiFactory.Panel(layer, "AdBreak", UiAnchors.BottomRight, new Vector2(-60, -60), new Vector2(440, 112));
        UiFactory.Image(adBreak, "Badge", null, UiAnchors.Left, new Vector2(24, 0), new Vector2(72, 48), fill: UiTheme.Accent, cornerRadius: 10f);
        // Same anchor, offset and size as the badge image, so the letters land in its middle; move
        // the two together.
        UiFactory.Text(adBreak, "BadgeText", "Ad", UiTheme.FontBody, UiAnchors.Left, new Vector2(24, 0), new Vector2(72, 48),
            color: UiTheme.OnAccent);
        UiFactory.Text(adBreak, "Label", "Ad break in", UiTheme.FontBody, UiAnchors.Left, new Vector2(116, 0), new Vector2(170, 60),
            TextAlign.Left);
        var counter = UiFactory.Text(adBreak, "Counter", "3", UiTheme.FontButton, UiAnchors.Left, new Vector2(282, 0), new Vector2(90, 60),
            TextAlign.Left, UiTheme.Accent);
        // The countdown component sits on the panel itself and writes to the counter text, whose
        // "3" is only what shows before its first change.
        adBreak.AddComponent<CommericalBreak>().counter = counter.GetComponent<UiText>()!;
        // Returned still active, unlike the garage's popups, so hiding it until a level is pressed
        // is up to the caller.
        return layer;
    }
}
