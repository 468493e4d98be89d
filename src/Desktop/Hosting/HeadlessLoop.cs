using Farebound.Engine.Hosting;

namespace Farebound.Desktop.Hosting;

/// <summary>The frame loop without a window: fixed 1/60 s frames as fast as the machine allows.</summary>
public sealed class HeadlessLoop(EngineRuntime runtime, RunControl control, int bootIndex = 0)
{
    public const double FrameSeconds = 1.0 / 60.0;

    public void Run()
    {
        runtime.Boot(bootIndex);
        while (!control.ExitRequested)
        {
            runtime.RunFrame(FrameSeconds);
            control.AfterFrame();
        }
    }
}
