/*
 * Drives the sequences and delayed calls of a component through a headless host and checks when
 * they run, pause, end or fail. Boot puts a Waiter into a scene, a test starts something on it,
 * then moves game time on by running frames. The Waiter notes its progress in Marks, so the
 * content and order of that list show which steps have run.
 */
using System.Collections;
using Farebound.Engine.Scenes;
using Farebound.Engine.Timing;

namespace Farebound.Engine.Tests.Timing;

public class SchedulerTests
{
    /// <summary>
    /// Tests start these methods by name as strings, so a renamed method needs its strings changed
    /// too.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Marks = [];
        /// <summary>
        /// The times in the tests, such as 1.95 or 2.1 seconds, are chosen around this default of
        /// 2.
        /// </summary>
        public double WaitSeconds = 2;

        public IEnumerator Routine()
        {
            Marks.Add("begin");
            yield return Wait.Seconds(WaitSeconds);
            Marks.Add("after-wait");
            yield return Wait.NextFrame;
            Marks.Add("after-frame");
        }

        public IEnumerator Second()
        {
            yield return Wait.Seconds(1);
            Marks.Add("second");
        }

        /// <summary>
        /// Private, which shows that the lookup by name also finds methods that are not public.
        /// </summary>
        private void Ping() => Marks.Add("ping");

        /// <summary>
        /// Exists under its name but returns no IEnumerator, so starting it as a sequence has to
        /// fail like an unknown name.
        /// </summary>
        public int NotARoutine() => 1;
    }

    /// <summary>
    /// The scene callback assigns the waiter while the host boots. One frame is run before the test
    /// takes over.
    /// </summary>
    private static (Farebound.Engine.Hosting.HeadlessHost host, Waiter waiter) Boot()
    {
        Waiter? w = null;
        var host = TestScenes.Boot(s => w = s.CreateObject("w").AddComponent<Waiter>());
        host.RunFrames(1);
        return (host, w!);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndWaitsCountGameTime()
    {
        var (host, w) = Boot();
        w.StartSequence(w.Routine(), "Routine");
        Assert.Equal(["begin"], w.Marks);
        // Leaves 0.05 of the 2 seconds. The wait must then end within 0.04 to 0.07, which allows
        // for the length of a frame.
        host.Advance(1.95);
        Assert.DoesNotContain("after-wait", w.Marks);
        var start = host.Time;
        Assert.True(host.RunUntil(() => w.Marks.Contains("after-wait"), 0.2));
        Assert.InRange(host.Time - start, 0.04, 0.07);
        // The end of the wait and the step after NextFrame must not fall into the same frame.
        Assert.DoesNotContain("after-frame", w.Marks);
        host.RunFrames(1);
        Assert.Contains("after-frame", w.Marks);
    }

    [Fact]
    public void TwoSecondWaitAtTimeScaleZeroNeverEndsAndResumesWithTheScale()
    {
        var (host, w) = Boot();
        w.StartSequence(w.Routine(), "Routine");
        host.Runtime.Clock.TimeScale = 0;
        host.Advance(30);
        Assert.DoesNotContain("after-wait", w.Marks);
        host.Runtime.Clock.TimeScale = 1;
        // The 30 seconds at scale zero counted for nothing: 1.9 is still too short, and 0.2 more
        // makes 2.1, past the 2.
        host.Advance(1.9);
        Assert.DoesNotContain("after-wait", w.Marks);
        host.Advance(0.2);
        Assert.Contains("after-wait", w.Marks);
    }

    [Fact]
    public void DelayedCallAtTimeScaleZeroWaitsForTheClock()
    {
        var (host, w) = Boot();
        w.CallLater("Ping", 2);
        host.Runtime.Clock.TimeScale = 0;
        host.Advance(10);
        Assert.Empty(w.Marks);
        host.Runtime.Clock.TimeScale = 1;
        host.Advance(2.05);
        Assert.Equal(["ping"], w.Marks);
    }

    [Fact]
    public void SequenceEndedByDeactivationStaysEnded()
    {
        var (host, w) = Boot();
        w.StartSequence(w.Routine(), "Routine");
        w.Owner.SetActive(false);
        host.Advance(1);
        w.Owner.SetActive(true);
        // Four seconds have passed in total, twice the wait, so a sequence that had been paused or
        // resumed would have left its mark.
        host.Advance(3);
        Assert.Equal(["begin"], w.Marks);
    }

    [Fact]
    public void DisablingOnlyTheComponentLetsTheSequenceRunOn()
    {
        var (host, w) = Boot();
        w.StartSequence(w.Routine(), "Routine");
        // Unlike deactivating the owner, this does not end the sequence.
        w.Enabled = false;
        host.Advance(2.1);
        Assert.Contains("after-wait", w.Marks);
    }

    [Fact]
    public void StopAllEndsEverySequenceOfTheComponentOnly()
    {
        Waiter? a = null, b = null;
        var host = TestScenes.Boot(s =>
        {
            a = s.CreateObject("a").AddComponent<Waiter>();
            b = s.CreateObject("b").AddComponent<Waiter>();
        });
        host.RunFrames(1);
        a!.StartSequence(a.Routine(), "Routine");
        a.StartSequence("Second");
        // The sequence of b is the control: it must outlive the stop on a.
        b!.StartSequence("Second");
        a.StopAllSequences();
        host.Advance(3);
        Assert.Equal(["begin"], a.Marks);
        Assert.Equal(["second"], b.Marks);
    }

    [Fact]
    public void ReusedSequencesRunAsStartedOnesAndAStoppedOneNeverComesBackUnderAnotherStart()
    {
        var (host, w) = Boot();
        w.StartReusedSequence(w.Routine(), "Routine");
        Assert.Equal(["begin"], w.Marks);
        // Covers the 2 second wait and the frame after it, so the routine runs to its end.
        host.Advance(2.2);
        Assert.Equal(["begin", "after-wait", "after-frame"], w.Marks);

        // Its sequence object now serves the next start; a stop ends only what runs at the time.
        w.Marks.Clear();
        w.StartReusedSequence(w.Second(), "Second");
        w.StopAllSequences();
        w.StartReusedSequence(w.Routine(), "Routine");
        // Second would have marked after 1 second. It is missing from the list, so the stopped
        // routine did not return with the reused object.
        host.Advance(2.2);
        Assert.Equal(["begin", "after-wait", "after-frame"], w.Marks);
        Assert.Equal(0, host.Runtime.Scheduler.SequenceCount);
    }

    [Fact]
    public void NamesAreResolvedAtOnceAndUnknownNamesFail()
    {
        var (host, w) = Boot();
        // Throws at the call itself, before any frame runs, and not when the delay is over.
        var call = Assert.Throws<MissingMethodException>(() => w.CallLater("Pong", 1));
        Assert.Contains("Pong", call.Message);
        Assert.Throws<MissingMethodException>(() => w.StartSequence("Rootine"));
        Assert.Throws<MissingMethodException>(() => w.StartSequence(nameof(Waiter.NotARoutine)));
        w.CallLater("Ping", 0.5);
        host.Advance(0.55);
        Assert.Equal(["ping"], w.Marks);
    }

    [Fact]
    public void DestroyingCancelsCallsAndSequences()
    {
        var (host, w) = Boot();
        w.StartSequence(w.Routine(), "Routine");
        w.CallLater("Ping", 1);
        w.Owner.Destroy();
        host.Advance(3);
        Assert.Equal(["begin"], w.Marks);
        // The cancelled call must also leave the scheduler's count, not just stay silent.
        Assert.Equal(0, host.Runtime.Scheduler.DelayedCallCount);
    }

    [Fact]
    public void CallsDueInOneFrameRunInTheirTimeOrder()
    {
        var (host, w) = Boot();
        var order = new List<int>();
        host.Runtime.Scheduler.CallLater(w, () => order.Add(2), 0.02, "b");
        host.Runtime.Scheduler.CallLater(w, () => order.Add(1), 0.01, "a");
        host.Runtime.Scheduler.CallLater(w, () => order.Add(3), 0.02, "c");
        // One frame of 0.05 makes the three calls due together. They run by due time, 0.01 first,
        // and the two at 0.02 keep the order in which they were added.
        host.Runtime.RunFrame(0.05);
        Assert.Equal([1, 2, 3], order);
    }
}
