using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Head and tail lamps of a vehicle: the low and high beam spots, the glow of the lamp lenses and
/// the tail lamps, which burn brighter while the brakes are on.
/// </summary>
public sealed class VehicleLights : Component
{
    public Light? LowBeamLight { get; set; }
    public Light? HighBeamLight { get; set; }

    /// <summary>The headlamp lenses; their material's emission shows the lamps are lit.</summary>
    public MeshRenderer? HeadLamps { get; set; }

    public MeshRenderer? TailLamps { get; set; }

    /// <summary>
    /// Soft pools of light painted on the road ahead: grazing headlight beams barely light a flat
    /// road, so the pools show where the beams fall. The low one shows with either beam.
    /// </summary>
    public SceneObject? LowPool { get; set; }

    public SceneObject? HighPool { get; set; }

    public Color HeadGlow { get; set; } = new(1f, 0.95f, 0.82f);
    public Color TailGlow { get; set; } = new(1f, 0.08f, 0.04f);

    public bool LowBeam { get; private set; }
    public bool HighBeam { get; private set; }
    public bool Braking { get; private set; }

    /// <summary>Glow strength of the head lamps now, 0 to 1.</summary>
    public float HeadGlowLevel => HighBeam ? 1f : LowBeam ? 0.75f : 0.06f;

    /// <summary>Glow strength of the tail lamps now, 0 to 1.</summary>
    public float TailGlowLevel => Braking ? 1f : LowBeam || HighBeam ? 0.55f : 0.12f;

    public void Set(bool lowBeam, bool highBeam)
    {
        LowBeam = lowBeam;
        HighBeam = highBeam;
        Apply();
    }

    public void SetBraking(bool braking)
    {
        if (Braking != braking)
        {
            Braking = braking;
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (LowBeamLight != null)
        {
            LowBeamLight.Enabled = LowBeam;
        }
        if (HighBeamLight != null)
        {
            HighBeamLight.Enabled = HighBeam;
        }
        if (HeadLamps?.Material is { } head)
        {
            head.Emission = HeadGlow.Scale(HeadGlowLevel);
        }
        if (TailLamps?.Material is { } tail)
        {
            tail.Emission = TailGlow.Scale(TailGlowLevel);
        }
        LowPool?.SetActive(LowBeam || HighBeam);
        HighPool?.SetActive(HighBeam);
    }
}
