using System.Globalization;
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Game.Score;

/// <summary>
/// The ride on the driving interface: a comfort bar that turns amber and red as the ride gets
/// rough, the driving time against par, a passenger's word when the comfort drops and a notice
/// when a fault is counted.
/// </summary>
public sealed class ScoreHud : Component
{
    /// <summary>Comfort lost within the last moment that makes someone aboard speak up.</summary>
    public const float ComplaintDrop = 2.5f;

    private const float ComplaintSeconds = 2.2f;
    private const float FaultSeconds = 2.6f;

    private static readonly string[] Complaints = ["Whoa!", "Easy, driver!", "Careful!", "My coffee!", "Hey!"];

    private static readonly Color Good = Color.Hex("#5fd38d");
    private static readonly Color Fair = Color.Hex("#f2b33d");
    private static readonly Color Poor = Color.Hex("#e5533d");

    private float _recentDrop;
    private float _complaintLeft;
    private float _faultLeft;
    private int _complaint;
    private int _shownSecond = -1;
    private int _shownComfort = -1;
    private Action<string>? _onFault;

    public DrivingScore? Score { get; set; }
    public UiRect? ComfortFill { get; set; }
    public UiImage? ComfortFillImage { get; set; }
    public UiText? ComfortText { get; set; }
    public UiText? TimeText { get; set; }
    public UiText? Complaint { get; set; }
    public UiText? FaultText { get; set; }

    /// <summary>Width of the full comfort bar in canvas units.</summary>
    public float BarWidth { get; set; } = 200f;

    protected override void Start()
    {
        Score ??= Scene.FindFirst<DrivingScore>(includeInactive: true);
        if (Score != null)
        {
            _onFault = ShowFault;
            Score.Fault += _onFault;
        }
        Show(Complaint, false);
        Show(FaultText, false);
    }

    protected override void OnDestroy()
    {
        if (Score != null && _onFault != null)
        {
            Score.Fault -= _onFault;
        }
    }

    protected override void Update()
    {
        if (Score == null)
        {
            return;
        }
        var dt = Runtime.Clock.DeltaTime;
        UpdateComfort(dt);
        UpdateTime();
        _faultLeft -= dt;
        if (_faultLeft <= 0)
        {
            Show(FaultText, false);
        }
    }

    private void UpdateComfort(float dt)
    {
        var comfort = Score!.Comfort;
        var value = comfort.Value;
        if (ComfortFill != null)
        {
            ComfortFill.Size = new Vector2(BarWidth * value / ComfortMeter.Full, ComfortFill.Size.Y);
        }
        if (ComfortFillImage != null)
        {
            ComfortFillImage.Color = value >= StarRating.GoodComfort ? Good : value >= StarRating.PoorComfort ? Fair : Poor;
        }
        var shown = (int)MathF.Round(value);
        if (ComfortText != null && shown != _shownComfort)
        {
            _shownComfort = shown;
            ComfortText.Text = shown >= 0 && shown < Percents.Length ? Percents[shown] : shown.ToString(CultureInfo.InvariantCulture) + "%";
        }

        // Drops come a frame at a time; what counts is how much went within the last moment.
        _recentDrop = Math.Max(0, _recentDrop - ComplaintDrop * dt) + comfort.LastDrop;
        _complaintLeft -= dt;
        if (_recentDrop >= ComplaintDrop && _complaintLeft <= 0 && Complaint != null)
        {
            Complaint.Text = Complaints[_complaint++ % Complaints.Length];
            _complaintLeft = ComplaintSeconds;
            _recentDrop = 0;
            Show(Complaint, true);
        }
        else if (_complaintLeft <= 0)
        {
            Show(Complaint, false);
        }
    }

    private void UpdateTime()
    {
        if (TimeText == null)
        {
            return;
        }
        var seconds = (int)Score!.DrivingSeconds;
        if (seconds == _shownSecond)
        {
            return;
        }
        _shownSecond = seconds;
        var par = Score.LevelPar;
        if (_times == null || _timesPar != par)
        {
            // Every second's text made once when the level starts, so the running clock makes
            // no garbage; a drive past the table's end spells its own.
            _timesPar = par;
            _times = new string[PrebuiltSeconds];
            for (var i = 0; i < _times.Length; i++)
            {
                _times[i] = TimeLine(i, par);
            }
        }
        TimeText.Text = seconds >= 0 && seconds < _times.Length ? _times[seconds] : TimeLine(seconds, par);
        TimeText.Color = par > 0 && seconds > par ? Poor : Color.White;
    }

    private const int PrebuiltSeconds = 900;

    // The comfort readings spelt once, so a reading that moves makes no garbage.
    private static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%")];

    private readonly Dictionary<string, string> _faultLines = [];

    private string[]? _times;
    private float _timesPar;

    private static string TimeLine(int seconds, float par) =>
        par > 0 ? Clock(seconds) + " / par " + Clock((int)MathF.Ceiling(par)) : Clock(seconds);

    private void ShowFault(string text)
    {
        if (FaultText == null)
        {
            return;
        }
        if (!_faultLines.TryGetValue(text, out var line))
        {
            _faultLines[text] = line = text + "  -1 \u2605";
        }
        FaultText.Text = line;
        _faultLeft = FaultSeconds;
        Show(FaultText, true);
    }

    private static void Show(UiText? text, bool on)
    {
        if (text != null && text.Owner.ActiveSelf != on)
        {
            text.Owner.SetActive(on);
        }
    }

    /// <summary>Minutes and seconds, "1:05".</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
