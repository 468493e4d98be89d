/*
 * Makes the materials that one city's streets and scenery are drawn in, all in the constructor,
 * and keeps them in get-only properties. The scenery asks its baker for a mesh by material, so
 * shapes that share an instance from here are baked together. What differs between cities comes
 * from the look and its palette; the other colours and textures are fixed here.
 */
using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

/// <summary>The shared materials of one city scene, made from its look.</summary>
internal sealed class CityMaterials
{
    public CityMaterials(CityLook look)
    {
        Asphalt = new Material("asphalt", look.AsphaltColor, "asphalt") { TextureScale = new Vector2(0.25f) };
        Marking = new Material("marking", new Color(0.95f, 0.95f, 0.92f));
        MarkingYellow = new Material("marking-yellow", Color.Hex("#f2c12e"));
        Pavement = new Material("pavement", look.PavementColor, "sidewalk") { TextureScale = new Vector2(0.5f) };
        Kerb = new Material("kerb", new Color(0.78f, 0.78f, 0.76f), "concrete");
        // White, because each box brings its own tint; a colour here would shift the tints of all
        // the buildings.
        Facade = new Material("facade", Color.White, look.Facade);
        // Snow cover swaps tint and texture together. The fuel station's shop roof uses this
        // material too, so it changes with the city.
        Roof = look.SnowCover ? new Material("roof", new Color(0.93f, 0.95f, 0.98f), "snow") : new Material("roof", new Color(0.45f, 0.45f, 0.47f), "concrete");
        Ground = new Material("ground", look.GroundColor, look.Ground) { TextureScale = new Vector2(0.1f) };
        Bark = new Material("bark", Color.White, "bark");
        // Plain colour: the crowns get their variety from the per-tree tints in the mesh.
        Leaves = new Material("leaves", Color.White);
        // White for the same reason as the facade: parked cars bring a colour from the look, the
        // fuel station its red.
        Paint = new Material("paint", Color.White);
        Metal = new Material("metal", new Color(0.55f, 0.57f, 0.6f));
        Glass = new Material("glass", new Color(0.6f, 0.78f, 0.85f, 0.35f));
        Sign = new Material("sign", Color.Hex("#1f5fbf")) { Emission = Color.Hex("#0a1f40") };
        Snow = new Material("snowbank", new Color(0.95f, 0.96f, 1f), "snow");
        // Unlit, like the beam and the lamp below, so it keeps its colour when the sun is faint.
        Glow = new Material("stop-glow", look.Palette.StopGlow, "glow") { Emission = look.Palette.StopGlow, Unlit = true };
        Beam = new Material("stop-beam", look.Palette.StopGlow.WithAlpha(0.28f)) { Emission = look.Palette.StopGlow, Unlit = true };
        Lamp = new Material("lamp", look.Palette.LampGlass) { Emission = look.Palette.LampGlow, Unlit = true };
    }

    public Material Asphalt { get; }
    public Material Marking { get; }
    public Material MarkingYellow { get; }
    public Material Pavement { get; }
    public Material Kerb { get; }
    public Material Facade { get; }
    public Material Roof { get; }
    public Material Ground { get; }
    public Material Bark { get; }
    public Material Leaves { get; }
    public Material Paint { get; }
    public Material Metal { get; }
    public Material Glass { get; }
    public Material Sign { get; }
    public Material Snow { get; }
    public Material Glow { get; }
    public Material Beam { get; }
    public Material Lamp { get; }
}
