namespace Farebound.Packages.Walking;

/// <summary>How a figure moves while its animation parameter is set.</summary>
public enum FigureMotion
{
    /// <summary>Arms and legs swing in a walk cycle.</summary>
    Walk,

    /// <summary>One arm waves (a figure at the door greeting the driver).</summary>
    Wave,
}
