using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.State;

namespace Farebound.Content.Settings;

/// <summary>
/// Builds the settings screen into a scene, hidden: four pages (graphics, audio, controls, gamepad) under
/// a row of tabs, a reset button for the page shown, a line for messages and a close button
/// (Escape). The main menu and the pause panel open it with <see cref="SettingsPanel.Open"/>.
/// The ad banners stay on top of every screen of the game, so each scene places the panel where
/// its banners are not: below the menu's top banner; in a level, below the top banner and right
/// of the pause's box banner.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "Settings";
    public static readonly string[] PageNames = ["GRAPHICS", "AUDIO", "CONTROLS", "GAMEPAD"];

    /// <summary>Draws over every panel of the menu and the level, under the ads kept across loads.</summary>
    public const int SortOrder = 80;

    /// <summary>The menu's place: the width of the screen, below the top banner.</summary>
    public static SettingsPanel BuildBelowTopBanner(Scene scene) => Build(scene, UiAnchors.Top, new Vector2(0, 160), new Vector2(1720, 900));

    /// <summary>The pause's place: the right of the screen, clear of the box banner at the bottom left and of a top banner.</summary>
    public static SettingsPanel BuildRightOfBoxBanner(Scene scene) => Build(scene, UiAnchors.BottomRight, new Vector2(-24, -20), new Vector2(1340, 900));

    public static SettingsPanel Build(Scene scene, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var runtime = scene.Runtime;
        var canvas = UiFactory.Canvas(scene, Name, SortOrder);
        UiFactory.Overlay(canvas, "Shade");
        // Opaque: the menu or the level under it would read through the pages.
        var box = UiFactory.Panel(canvas, "Panel", anchor, offset, size, UiTheme.Panel.WithAlpha(1f));
        var panel = canvas.AddComponent<SettingsPanel>();

        UiFactory.Text(box, "Title", "SETTINGS", UiTheme.FontTitle * 0.75f, UiAnchors.TopLeft, new Vector2(56, 20), new Vector2(700, 80),
            TextAlign.Left);
        var close = UiFactory.IconButton(box, "Close", "close", UiAnchors.TopRight, new Vector2(-28, 20), ButtonStyle.Secondary, 80f);
        var closeButton = close.GetComponent<UiButton>()!;
        closeButton.Shortcut = Key.Escape;
        closeButton.OnClick.AddListener("CloseSettings", panel.Hide);
        panel.Close = closeButton;

        const float tabW = 280f;
        for (var i = 0; i < PageNames.Length; i++)
        {
            var page = i;
            var tab = UiFactory.Button(box, "Tab " + PageNames[i], PageNames[i], null, UiAnchors.TopLeft, new Vector2(56 + i * (tabW + 20), 112),
                new Vector2(tabW, 80), ButtonStyle.Secondary);
            var button = tab.GetComponent<UiButton>()!;
            button.OnClick.AddListener("SettingsPage", () => panel.ShowPage(page));
            panel.Tabs.Add(button);
        }

        var pageAt = new Vector2(56, 224);
        var pageSize = new Vector2(size.X - 112, size.Y - 224 - 136);
        var store = runtime.Store;
        var window = runtime.Services.TryGet<WindowInfo>();
        var graphics = Page(box, "Graphics", pageAt, pageSize);
        GraphicsPage.Build(panel, graphics, store, window, pageSize.X);
        var audio = Page(box, "Audio", pageAt, pageSize);
        AudioPage.Build(panel, audio, runtime, pageSize.X);
        var controls = Page(box, "Controls", pageAt, pageSize);
        ControlsPage.Build(panel, controls, runtime, pageSize.X, pageSize.Y);
        var gamepad = Page(box, "Gamepad", pageAt, pageSize);
        GamepadPage.Build(gamepad, pageSize.X, pageSize.Y);
        panel.Pages.AddRange([graphics, audio, controls, gamepad]);

        var reset = UiFactory.Button(box, "Reset", "RESET PAGE", "restart", UiAnchors.BottomLeft, new Vector2(56, -28), new Vector2(360, 88),
            ButtonStyle.Secondary);
        reset.GetComponent<UiButton>()!.OnClick.AddListener("ResetSettingsPage", panel.ResetPage);
        panel.ResetButton = reset;
        panel.Message = UiFactory.Text(box, "Message", "", UiTheme.FontBody * 0.85f, UiAnchors.Bottom, new Vector2(0, -28), new Vector2(size.X - 880, 88))
            .GetComponent<UiText>()!;
        panel.Message.Wrap = true;
        var done = UiFactory.Button(box, "Done", "DONE", "check", UiAnchors.BottomRight, new Vector2(-56, -28), new Vector2(300, 88));
        done.GetComponent<UiButton>()!.OnClick.AddListener("CloseSettings", panel.Hide);

        // The wait for a key: a small box over the screen that takes every press (it has no buttons).
        var prompt = UiFactory.Group(canvas, "KeyPrompt");
        UiFactory.Overlay(prompt, "Shade", UiTheme.Scrim.WithAlpha(0.6f));
        var promptBox = UiFactory.Panel(prompt, "Box", UiAnchors.Center, Vector2.Zero, new Vector2(1100, 320));
        // Solid, unlike the see-through panels: the key names of the rows under it would read
        // through the question and the refusal.
        var boxImage = promptBox.GetComponent<UiImage>()!;
        boxImage.Color = UiTheme.Panel.WithAlpha(1f);
        boxImage.GradientBottom = UiTheme.PanelDeep.WithAlpha(1f);
        panel.PromptText = UiFactory.Text(promptBox, "Text", "", UiTheme.FontButton, UiAnchors.Top, new Vector2(0, 30), new Vector2(1020, 190))
            .GetComponent<UiText>()!;
        panel.PromptText.Wrap = true;
        panel.PromptRefusal = UiFactory.Text(promptBox, "Refusal", "", UiTheme.FontBody, UiAnchors.Bottom, new Vector2(0, -24),
            new Vector2(1020, 70), color: UiTheme.Danger).GetComponent<UiText>()!;
        panel.PromptRefusal.Wrap = true;
        panel.Prompt = prompt;
        prompt.SetActive(false);

        canvas.SetActive(false);
        return panel;
    }

    private static SceneObject Page(SceneObject box, string name, Vector2 at, Vector2 size)
    {
        var page = box.CreateChild(name);
        page.AddComponent<UiRect>().Place(UiAnchors.TopLeft, at, size);
        return page;
    }
}
