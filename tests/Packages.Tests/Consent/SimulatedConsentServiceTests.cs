/*
 * Runs the game's consent start-up against the simulated consent service in a headless host. Boot
 * installs the service and loads a splash scene holding UmpManager; the tests then advance frames
 * or time and read the service's status, the form on screen and the log. The answer is kept in
 * consent.txt under the data directory, so a second Boot on the same directory plays the part of
 * the next run.
 */
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Packages.Consent;
using Farebound.Game.Platform;

namespace Farebound.Packages.Tests.Consent;

/// <summary>The game's consent request against the simulated consent service.</summary>
public class SimulatedConsentServiceTests
{
    private static (HeadlessHost Host, SimulatedConsentService Service) Boot(ConsentServiceOptions options)
    {
        var host = new HeadlessHost();
        // Installed before the scenes boot, so the service is in place when the splash scene's
        // component makes its request.
        var service = SimulatedConsentService.Install(host.Runtime, options);
        host.Boot(
        [
            new SceneDefinition(0, "Splash", s => s.CreateObject("UmpManager").AddComponent<UmpManager>()),
            new SceneDefinition(1, "Menu", s => s.CreateObject("Menu")),
        ]);
        return (host, service);
    }

    [Fact]
    public void InTheEeaTheFormIsShownUntilAnsweredAndTheAnswerIsKept()
    {
        using var dir = new TempDir();
        var (host, service) = Boot(new ConsentServiceOptions { Region = "eea", DataDir = dir.Path });
        // RunUntil reports whether the condition came true within the limit, so the assertion also
        // guards against a form that never appears.
        Assert.True(host.RunUntil(() => service.Showing != null, 2));
        // Held in a local because service.Showing goes back to null once the form is answered,
        // while the form itself is still checked after that.
        var form = service.Showing!;
        Assert.Equal(ConsentStatus.Required, service.Status);
        // The form's texts are found among the keep-alive objects, which is why it can outlast the
        // scene change below.
        var texts = host.Runtime.Scenes.KeepAlive.FindAll<UiText>().Select(t => t.Text).ToList();
        Assert.Contains("Consent", texts);
        Assert.Contains("Do not consent", texts);

        // The menu loads under the form; the form stays.
        host.Runtime.Scenes.LoadScene(1);
        host.RunFrames(2);
        Assert.True(form.IsOnScreen);

        host.Runtime.Ui.Click(form.ConsentButton!);
        Assert.False(form.IsOnScreen);
        // Gives the dismissal time to be handled and the next form to be loaded before the counts
        // are read.
        host.Advance(1);
        Assert.Equal(ConsentStatus.Obtained, service.Status);
        Assert.Null(service.Showing);
        // Dismissed: a new form was loaded and, with consent obtained, not shown.
        Assert.Equal(2, service.FormsLoaded);
        Assert.Contains("choice=Consent", File.ReadAllText(Path.Combine(dir.Path, "consent.txt")));

        // The next run finds the answer and asks nothing.
        var (again, next) = Boot(new ConsentServiceOptions { Region = "eea", DataDir = dir.Path });
        again.Advance(2);
        Assert.Null(next.Showing);
        Assert.Equal(ConsentStatus.Obtained, next.Status);
        Assert.Equal(ConsentChoice.Consent, next.Choice);
    }

    [Fact]
    public void OutsideTheEeaTheFormIsLoadedButNotShown()
    {
        var (host, service) = Boot(new ConsentServiceOptions { Region = "other" });
        host.Advance(2);
        // No answer is needed here, so the status differs from Obtained, which follows an answer.
        // The form is still loaded once.
        Assert.Equal(ConsentStatus.NotRequired, service.Status);
        Assert.Equal(1, service.FormsLoaded);
        Assert.Null(service.Showing);
    }

    [Fact]
    public void UnattendedRunsDeclineByThemselves()
    {
        // Nobody clicks in this test: the service answers after the one-second delay, inside the
        // two-second limit used below.
        var (host, service) = Boot(new ConsentServiceOptions { Region = "eea", Unattended = true, AutoAnswerDelay = 1 });
        Assert.True(host.RunUntil(() => service.Showing != null, 2));
        Assert.True(host.RunUntil(() => service.Showing == null, 2));
        host.Advance(1);
        Assert.Equal(ConsentChoice.DoNotConsent, service.Choice);
        // Obtained means the question has been answered, not that consent was given: here the
        // answer is a refusal.
        Assert.Equal(ConsentStatus.Obtained, service.Status);
    }

    [Fact]
    public void ARefreshErrorIsLoggedAndNothingIsLoaded()
    {
        var (host, service) = Boot(new ConsentServiceOptions { Region = "eea", RefreshError = "The consent service could not be reached." });
        host.Advance(2);
        // The error text set in the options has to reach the log. With the refresh failed, the
        // status stays Unknown and no form is requested.
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "could not be reached"));
        Assert.Equal(0, service.FormsLoaded);
        Assert.Equal(ConsentStatus.Unknown, service.Status);
    }

    [Fact]
    public void AnAnswerThatCannotBeSavedIsReportedAndTheGameGoesOn()
    {
        using var dir = new TempDir();
        // A file where the data directory should be: nothing can be written under it.
        var blocked = Path.Combine(dir.Path, "blocked");
        File.WriteAllText(blocked, "");
        var (host, service) = Boot(new ConsentServiceOptions { Region = "eea", DataDir = blocked });
        Assert.True(host.RunUntil(() => service.Showing != null, 2));
        host.Runtime.Ui.Click(service.Showing!.DoNotConsentButton!);
        host.Advance(1);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "could not be saved"));
        // The choice holds in memory for this run even though writing it failed.
        Assert.Equal(ConsentChoice.DoNotConsent, service.Choice);
    }

    [Fact]
    public void ADamagedConsentFileReadsAsNoAnswer()
    {
        using var dir = new TempDir();
        // The value is not one of the known choices and the rest is not readable text. It must
        // neither throw at start-up nor count as an answer, so the form is shown again.
        File.WriteAllText(Path.Combine(dir.Path, "consent.txt"), "choice=maybe\n\0\0garbage");
        var (host, service) = Boot(new ConsentServiceOptions { Region = "eea", DataDir = dir.Path });
        Assert.True(host.RunUntil(() => service.Showing != null, 2));
        Assert.Equal(ConsentStatus.Required, service.Status);
    }
}
