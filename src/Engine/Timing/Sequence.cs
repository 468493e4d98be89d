using System.Collections;

namespace Farebound.Engine.Timing;

/// <summary>A running timed sequence: a routine that waits in game time between its steps.</summary>
public sealed class Sequence
{
    internal Sequence(object owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    /// <summary>The component that started it; the sequence ends with it.</summary>
    public object Owner { get; private set; }

    /// <summary>The routine's method name, for logs.</summary>
    public string Name { get; private set; }

    internal IEnumerator Routine { get; private set; }

    /// <summary>Nobody holds this sequence: once finished, the scheduler uses it again for another start.</summary>
    internal bool Reused { get; init; }

    /// <summary>Readies a finished, reused sequence for a new start.</summary>
    internal void Rearm(object owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
        ResumeAt = 0;
        ResumeFrame = 0;
        Finished = false;
    }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool Finished { get; internal set; }
}
