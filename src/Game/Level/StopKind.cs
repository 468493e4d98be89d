namespace Farebound.Game.Level;

/// <summary>What a stop is for; each kind's trigger carries its own tag (<see cref="LevelContract.TagOf"/>).</summary>
public enum StopKind
{
    /// <summary>The tutorial's cut-scene trigger ("Animation").</summary>
    CutScene,

    /// <summary>The tutorial's final stop at the fuel station ("1level").</summary>
    TutorialEnd,

    /// <summary>First pick-up ("2level").</summary>
    FirstPickUp,

    /// <summary>Second pick-up ("3level").</summary>
    SecondPickUp,

    /// <summary>First drop-off ("1drop").</summary>
    FirstDropOff,

    /// <summary>Final drop-off ("2drop").</summary>
    FinalDropOff,
}
