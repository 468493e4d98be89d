using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.State;

namespace Farebound.Content.Levels;

/// <summary>The snowed-in city: overcast sky, dense fog, falling snow, ploughed lanes and icy grip.</summary>
public static class SnowCity
{
    public static CityDefinition Definition { get; } = new()
    {
        Mode = Mode.Snow,
        Name = "Frostford",
        Grid = DayCity.Grid,
        Look = new CityLook
        {
            Sky = env =>
            {
                env.SkyTop = Color.Hex("#9aa4b0");
                env.SkyHorizon = Color.Hex("#d8dde3");
                env.FogColor = Color.Hex("#d4d9df");
                env.FogStart = 60f;
                env.FogEnd = 320f;
                env.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f));
                env.SunColor = Color.Hex("#e8ecf2");
                env.SunIntensity = 0.7f;
                env.Ambient = Color.Hex("#9aa3b0");
                env.Snowfall = true;
                env.Clear = Color.Hex("#cfd5dc");
            },
            Ground = "snow",
            GroundColor = Color.White,
            AsphaltColor = Color.Hex("#b9bcc2"),
            PavementColor = Color.Hex("#e8ecf0"),
            Facade = "windows",
            BuildingColors = [Color.Hex("#b9a58e"), Color.Hex("#9ea9b5"), Color.Hex("#c8b8a6"), Color.Hex("#a08a7a"), Color.Hex("#d2cdc4")],
            LeavesColor = Color.Hex("#dfe8ea"),
            CarColors = [Color.Hex("#a83228"), Color.Hex("#2a5aa8"), Color.Hex("#3a3a3e"), Color.Hex("#6c7a86"), Color.Hex("#e0e0e0")],
            Snowbanks = true,
            StopGlow = Color.Hex("#ffb23a"),
        },
        Grip = 0.38f,
        Seed = 19,
        Parks = [(1, 3), (3, 1), (4, 4)],
        Levels = DayCity.Levels(),
    };
}
