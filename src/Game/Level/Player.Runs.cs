using System.Collections;
using Delay = Farebound.Engine.Timing.Wait;

namespace Farebound.Game.Level;

// The timed sequences of a stop as routines the vehicle keeps and runs again at every stop: made
// new at each stop, they were the only garbage a level made while it was driven. Each is a small
// state machine that puts the stages of Player.Mission and Player.Completion in time, with the
// same waits. Several run at once (a stop's run, the door closing it started, the next stop's
// run), so a few of each kind are kept, and one more is made only when ever more run at once.
public partial class Player
{
    private const string MissionName = "Mission";
    private const string WaitName = "Wait";
    private const string CompName = "Comp";

    /// <summary>Sequence objects the scheduler keeps ready, so the first stop of a level makes none either.</summary>
    private const int ReadySequences = 4;

    private readonly Runs _runs = new();

    private sealed class Runs
    {
        private readonly List<MissionRun> _missions = [new(), new()];
        private readonly List<WaitRun> _waits = [new(), new()];
        private readonly List<CompRun> _comps = [new()];

        public IEnumerator Mission(Player player, StopKind kind) => Take(_missions).Begin(player, kind);

        public IEnumerator Wait(Player player) => Take(_waits).Begin(player);

        public IEnumerator Comp(Player player) => Take(_comps).Begin(player);

        // A run whose sequence was ended from outside (its bus switched off) is never free again;
        // the list then makes another, which is garbage but never a run taken over mid-way.
        private static T Take<T>(List<T> runs) where T : Run, new()
        {
            foreach (var run in runs)
            {
                if (run.Free)
                {
                    return run;
                }
            }
            var made = new T();
            runs.Add(made);
            return made;
        }
    }

    private abstract class Run : IEnumerator
    {
        protected int Step;

        protected Player Bus { get; private set; } = null!;

        public bool Free { get; private set; } = true;

        public object? Current { get; private set; }

        protected void Begin(Player bus)
        {
            Bus = bus;
            Step = 0;
            Current = null;
            Free = false;
        }

        public bool MoveNext()
        {
            bool more;
            try
            {
                more = Next();
            }
            catch
            {
                // The scheduler logs it and ends the sequence: the run is done with.
                Finish();
                throw;
            }
            if (!more)
            {
                Finish();
            }
            return more;
        }

        /// <summary>Runs the next stage; true with <see cref="Current"/> set to the wait before the one after.</summary>
        protected abstract bool Next();

        protected bool WaitFor(object wait)
        {
            Current = wait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        private void Finish()
        {
            Current = null;
            Free = true;
        }
    }

    /// <summary>A stop's run from the moment the bus enters its trigger, to the start of the door closing or of the completion.</summary>
    private sealed class MissionRun : Run
    {
        private StopKind _kind;
        private StopSlot? _slot;
        private StopRule? _row;

        public MissionRun Begin(Player bus, StopKind kind)
        {
            Begin(bus);
            _kind = kind;
            _slot = null;
            _row = null;
            return this;
        }

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    // Picked in the frame the bus drives in; the stop starts from the next.
                    Step = 1;
                    return WaitFor(Delay.NextFrame);
                case 1:
                    Step = 2;
                    if (_kind != StopKind.CutScene)
                    {
                        Bus.Brake();
                        return WaitFor(Delay.Seconds(1));
                    }
                    goto case 2;
                case 2:
                    switch (_kind)
                    {
                        case StopKind.CutScene:
                            Bus.StartCutScene();
                            Step = 10;
                            return WaitFor(Delay.Seconds(LevelContract.CutSceneSeconds));
                        case StopKind.TutorialEnd:
                            if (!Bus.ArriveAtFuelStation())
                            {
                                return false;
                            }
                            Step = 20;
                            return WaitFor(Delay.Seconds(3));
                        default:
                            _slot = Bus.Arrive(_kind);
                            Step = 30;
                            return WaitFor(Delay.Seconds(_slot.DoorOpening));
                    }
                case 10:
                    Bus.EndCutScene();
                    return false;
                case 20:
                    Bus.Refuelled();
                    Step = 21;
                    return WaitFor(Delay.Seconds(4));
                case 21:
                    Bus.LevelUp();
                    Step = 22;
                    return WaitFor(Delay.Seconds(2));
                case 22:
                    Bus.FinishTutorial();
                    return false;
                case 30:
                    _row = Bus.Board(_kind, _slot!);
                    if (_row == null)
                    {
                        return false;
                    }
                    Step = 31;
                    if (_row.Hold > 0)
                    {
                        return WaitFor(Delay.Seconds(_row.Hold));
                    }
                    goto case 31;
                case 31:
                    Bus.AfterHold(_row!, _slot!);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>The door-closing sequence: five seconds after the boarding began the door closes, half a second later the bus is given back.</summary>
    private sealed class WaitRun : Run
    {
        public new WaitRun Begin(Player bus)
        {
            base.Begin(bus);
            return this;
        }

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    Step = 1;
                    return WaitFor(Delay.Seconds(LevelContract.DoorCloseSeconds));
                case 1:
                    Bus.CloseDoor();
                    Step = 2;
                    return WaitFor(Delay.Seconds(0.5));
                case 2:
                    Bus.HandBack();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>The completion sequence: the ending a second after it starts, the level-up three seconds later, the complete panel two after that.</summary>
    private sealed class CompRun : Run
    {
        public new CompRun Begin(Player bus)
        {
            base.Begin(bus);
            return this;
        }

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    Step = 1;
                    return WaitFor(Delay.Seconds(1));
                case 1:
                    Bus.EndingBegins();
                    Step = 2;
                    return WaitFor(Delay.Seconds(3));
                case 2:
                    Bus.LevelUp();
                    Step = 3;
                    return WaitFor(Delay.Seconds(2));
                case 3:
                    Bus.CompleteLevel();
                    return false;
                default:
                    return false;
            }
        }
    }
}
