using System.Globalization;

namespace Farebound.Content.Guidance;

/// <summary>
/// Distances as the guidance shows them ("80 m", "1.2 km"), rounded so the number does not flicker
/// while driving. The labels of a line are made once for every step they can show, so a frame that
/// shows a new distance makes no new string.
/// </summary>
public sealed class DistanceText
{
    /// <summary>Longest distance given in metres; beyond it in tenths of a kilometre.</summary>
    public const int MetreLimit = 1000;

    /// <summary>Longest distance a label is made for; farther ones show as this.</summary>
    public const int Limit = 20000;

    private readonly string[] _metres;
    private readonly string[] _kilometres;

    /// <summary>Labels of <paramref name="prefix"/> followed by the distance and <paramref name="suffix"/>.</summary>
    public DistanceText(string prefix, string suffix = "")
    {
        _metres = new string[MetreLimit / 10];
        for (var i = 0; i < _metres.Length; i++)
        {
            _metres[i] = string.Create(CultureInfo.InvariantCulture, $"{prefix}{i * 10} m{suffix}");
        }
        _kilometres = new string[Limit / 100 + 1];
        for (var i = MetreLimit / 100; i < _kilometres.Length; i++)
        {
            _kilometres[i] = string.Create(CultureInfo.InvariantCulture, $"{prefix}{i / 10.0:0.0} km{suffix}");
        }
    }

    /// <summary>The label of a distance in metres: to 10 m below 1 km, to 100 m above.</summary>
    public string Of(float metres)
    {
        var m = Math.Clamp(metres, 0, Limit);
        var tens = (int)MathF.Round(m / 10);
        if (tens < _metres.Length)
        {
            return _metres[tens];
        }
        return _kilometres[Math.Clamp((int)MathF.Round(m / 100), MetreLimit / 100, _kilometres.Length - 1)];
    }
}
