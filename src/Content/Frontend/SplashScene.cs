using System.Numerics;
using Farebound.Content.Ads;
using Farebound.Content.Ui;
using Farebound.Engine.Audio;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Frontend;

/// <summary>
/// Build index 0: the ad manager and its start-up companions, and the title screen that stands
/// for the splash's 4 s: the logo, a loading bar and a typed tagline.
/// </summary>
public static class SplashScene
{
    public const string Tagline = "Every stop. Every fare. Right on time.";

    public static SceneDefinition Definition() => new(GameScenes.Splash, "Splash", Build);

    public static void Build(Scene scene)
    {
        // The ad manager comes first: the splash asks it for an interstitial 2 s in.
        AdsObjects.CreateAdsManager(scene);
        AdsObjects.CreateConsent(scene);
        AdsObjects.CreateCrashReporting(scene);

        scene.Environment.Clear = Color.Hex("#0b0e15");
        scene.CreateObject("Splash").AddComponent<Splash>();

        var canvas = UiFactory.Canvas(scene, "SplashCanvas");
        var back = canvas.CreateChild("Backdrop");
        back.AddComponent<UiRect>().Stretch();
        var backImage = back.AddComponent<UiImage>();
        backImage.Color = Color.Hex("#1a2233");
        backImage.GradientBottom = Color.Hex("#07090e");
        backImage.RaycastTarget = false;

        // A warm glow behind the logo, ending above the title: a disc reaching into the letters
        // reads as a grey plate stuck behind them.
        var glow = UiFactory.Image(canvas, "Glow", null, UiAnchors.Center, new Vector2(0, -200), new Vector2(440, 440),
            fill: UiTheme.Accent.WithAlpha(0.06f), cornerRadius: 220f);
        glow.GetComponent<UiImage>()!.RaycastTarget = false;
        UiFactory.Image(canvas, "Logo", "logo", UiAnchors.Center, new Vector2(0, -200), new Vector2(340, 340), UiTheme.Accent);
        UiFactory.Text(canvas, "Title", "FAREBOUND", UiTheme.FontTitle, UiAnchors.Center, new Vector2(0, 80), new Vector2(1200, 100));

        var tagline = UiFactory.Text(canvas, "Tagline", Tagline, UiTheme.FontButton, UiAnchors.Center, new Vector2(0, 170),
            new Vector2(1400, 70), color: UiTheme.Accent);
        var typing = tagline.AddComponent<AudioSource>();
        typing.Volume = 0.5f;
        var typer = tagline.AddComponent<AutoTypeText>();
        typer.letterPause = 0.06f;
        typer.sound = new AudioClip("typing");

        var bar = UiFactory.ProgressBar(canvas, "LoadingBar", UiAnchors.Bottom, new Vector2(0, -150), new Vector2(900, 28));
        var label = UiFactory.Text(canvas, "LoadingLabel", "Loading", UiTheme.FontBody, UiAnchors.Bottom, new Vector2(-330, -190),
            new Vector2(240, 40), TextAlign.Left, UiTheme.TextMuted);
        _ = label;
        var percent = UiFactory.Text(canvas, "LoadingPercent", "0%", UiTheme.FontBody, UiAnchors.Bottom, new Vector2(330, -190),
            new Vector2(240, 40), TextAlign.Right, UiTheme.TextMuted);
        var loading = bar.AddComponent<LoadingBar>();
        loading.Bar = bar.GetComponent<UiProgressBar>()!;
        loading.Duration = 4.0;
        loading.Percent = percent.GetComponent<UiText>();
    }
}
