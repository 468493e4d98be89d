/*
 * Builds the privacy screen and the notice panel of the menu canvas. BuildPrivacy ties the ad
 * button to the PrivacyPanel it adds and the policy button to the menu links, then returns its
 * root switched off for Build to show. BuildLinkNotice has to run after the screens and before the
 * loading overlay, because later objects stand over earlier ones.
 */
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;

namespace Farebound.Content.Frontend;

public static partial class MenuScene
{
    public const string PrivacyName = "PrivacyPanel";
    public const string LinkNoticeName = "LinkNotice";

    // What the game does with data, the ad choice asked again, and the policy page.
    private static SceneObject BuildPrivacy(SceneObject canvas, menu links, SceneObject main)
    {
        var root = UiFactory.Group(canvas, PrivacyName);
        UiFactory.Overlay(root, "Dim", Dim);
        HeaderBand(root);
        var back = BackButton(root);
        OnClick(back, "BackToMenu", () =>
        {
            // Undoes Build's OpenPrivacy handler, which hides the main root and shows this one.
            root.SetActive(false);
            main.SetActive(true);
        });
        Title(root, "PRIVACY");

        var panel = UiFactory.Panel(root, "Panel", UiAnchors.Center, new Vector2(0, 90), new Vector2(1240, 620));
        UiFactory.Image(panel, "Icon", "privacy", UiAnchors.TopLeft, new Vector2(48, 44), new Vector2(88, 88), UiTheme.Accent);
        var body = UiFactory.Text(panel, "Body",
            "Farebound is free because it shows ads. With your consent, our ad partners may use data from this device to "
            + "show ads that suit you; without it you still see ads, only less personal ones. You can change your answer here "
            + "at any time.", UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(164, 40), new Vector2(1020, 220), TextAlign.Left)
            .GetComponent<UiText>()!;
        body.Wrap = true;
        body.MiddleAligned = false;

        // Sits on the root, so its OnEnable clears the status line when the screen is shown again.
        // Status is set only further down, which the null check in OnEnable allows for; AdChoices
        // has no such check and needs the line in place before a click.
        var screen = root.AddComponent<PrivacyPanel>();
        var choices = UiFactory.Button(panel, "AdChoices", "AD CHOICES", "privacy", UiAnchors.BottomLeft, new Vector2(64, -150),
            new Vector2(520, 112), ButtonStyle.Primary);
        OnClick(choices, nameof(PrivacyPanel.AdChoices), screen.AdChoices);
        var policy = UiFactory.Button(panel, "Policy", "PRIVACY POLICY", "store", UiAnchors.BottomRight, new Vector2(-64, -150),
            new Vector2(520, 112), ButtonStyle.Secondary);
        OnClick(policy, nameof(menu.Privacy), links.Privacy);
        screen.Status = UiFactory.Text(panel, "Status", "", UiTheme.FontBody, UiAnchors.Bottom, new Vector2(0, -44), new Vector2(1120, 60),
            color: UiTheme.Accent).GetComponent<UiText>()!;
        root.SetActive(false);
        return root;
    }

    // Above every screen of the menu but under the loading overlay; in the gap between the main
    // menu's buttons and its settings, and it takes no clicks, so it never hides a button.
    private static void BuildLinkNotice(SceneObject canvas)
    {
        // The -52 centres the notice in the gap at any canvas width W: the buttons end at 60 + 516
        // = 576, the settings start at W - 680, and the midpoint is W / 2 - 52. Moving either
        // panel means working this out again.
        var notice = UiFactory.Panel(canvas, LinkNoticeName, UiAnchors.Bottom, new Vector2(-52, -140), new Vector2(620, 130),
            UiTheme.Panel.WithAlpha(0.97f));
        notice.GetComponent<UiImage>()!.RaycastTarget = false;
        var text = UiFactory.Text(notice, "Text", "", 26, UiAnchors.Center, Vector2.Zero, new Vector2(580, 120)).GetComponent<UiText>()!;
        text.Wrap = true;
        notice.AddComponent<LinkNotice>().Text = text;
    }
}
