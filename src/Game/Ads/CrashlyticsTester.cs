using Farebound.Engine.Scenes;

namespace Farebound.Game.Ads;

/// <summary>
/// Checks crash reporting end to end: throws a test exception in its first frame and every 61st
/// frame after. It is placed only in a crash-test run, never in a shipped scene.
/// </summary>
public class CrashlyticsTester : Component
{
    private int updatesBeforeException;

    protected override void Start() => updatesBeforeException = 0;

    protected override void Update() => throwExceptionEvery60Updates();

    // Not caught here: it ends the frame's handler and reaches the engine's log, where the crash
    // reporter picks it up.
    private void throwExceptionEvery60Updates()
    {
        if (updatesBeforeException > 0)
        {
            updatesBeforeException--;
            return;
        }
        updatesBeforeException = 60;
        throw new Exception("test exception please ignore");
    }
}
