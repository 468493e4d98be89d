using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.State;

namespace Farebound.Content.Levels;

/// <summary>The city after dark: lit windows, sodium street lamps, wet roads and the day city's routes.</summary>
public static class NightCity
{
    public static CityDefinition Definition { get; } = new()
    {
        Mode = Mode.Night,
        Name = "Lamplight",
        Grid = DayCity.Grid,
        Look = new CityLook
        {
            Sky = env =>
            {
                env.SkyTop = Color.Hex("#050914");
                env.SkyHorizon = Color.Hex("#1a2440");
                env.FogColor = Color.Hex("#111a30");
                env.FogStart = 120f;
                env.FogEnd = 520f;
                env.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
                env.SunColor = Color.Hex("#8ea2d8");
                env.SunIntensity = 0.18f;
                env.Ambient = Color.Hex("#1c2438");
                env.Stars = true;
                env.Clear = Color.Hex("#070b16");
            },
            Ground = "grass",
            GroundColor = Color.Hex("#4a5a48"),
            AsphaltColor = Color.Hex("#8a8f99"),
            PavementColor = Color.Hex("#a8a49c"),
            Facade = "windows-lit",
            BuildingColors = [Color.Hex("#7d7a86"), Color.Hex("#6a707e"), Color.Hex("#8a7b6c"), Color.Hex("#5f6a73"), Color.Hex("#7a6a7e")],
            LeavesColor = Color.Hex("#2f5a34"),
            CarColors = [Color.Hex("#b03027"), Color.Hex("#2450a0"), Color.Hex("#d8d8d8"), Color.Hex("#202024"), Color.Hex("#c89a2a")],
            LitLamps = true,
            StopGlow = Color.Hex("#ffcf4a"),
        },
        Grip = 0.8f,
        Seed = 11,
        Parks = [(1, 3), (3, 1), (4, 4)],
        Levels = DayCity.Levels(),
    };
}
