using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Track;

/// <summary>
/// Teaches the pieces that ask for a kind of wheel: the first time such a piece comes up ahead of the
/// player (ever, on this device), and whenever the player has been held up on or just before one for a few
/// seconds, a short line says what the piece asks ("draw small to pass under the roof").
/// </summary>
/// <remarks>
/// Reads only what the player sees: the marks of <see cref="ProgressBarSc.markers"/> and the player's place
/// on the bar. Runs in <see cref="Update"/> while the race is on (after the start, before the first finish).
/// The taught kinds are kept in the preferences under <see cref="SeenKey"/>. The line stays for
/// <see cref="showSeconds"/> of real time, so slow motion while the player redraws does not hold it.
/// </remarks>
public sealed class GroundHintSc : Behaviour
{
    /// <summary>Preferences key of the kinds of piece already taught, comma-separated.</summary>
    public const string SeenKey = "GroundHintsSeen";

    public GameManager? gameManager;
    public ProgressBarSc? progressbar;
    public UiLabel? label;

    /// <summary>How far ahead of the player (track units) a piece is announced the first time.</summary>
    public float announceAhead = 16f;

    /// <summary>Held up: less than <see cref="stuckDistance"/> of progress in <see cref="stuckSeconds"/> of game time.</summary>
    public float stuckSeconds = 2.5f;
    public float stuckDistance = 0.6f;

    /// <summary>How far before a marked stretch a held-up player counts as held up by it.</summary>
    public float stuckReach = 4f;

    public float showSeconds = 3.5f;

    /// <summary>The line on screen now, or empty when none shows.</summary>
    public string currentHint = "";

    /// <summary>Lines shown so far in this race (the report and tests read it).</summary>
    public int shownCount;

    private readonly HashSet<WheelNeed> _seen = new();
    private double _sinceAt = double.NaN;
    private float _sinceX;
    private Sequence? _hide;

    protected override void Start()
    {
        foreach (var name in Platform.Preferences.GetString(SeenKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (Enum.TryParse<WheelNeed>(name, out var need)) _seen.Add(need);
        label?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (gameManager is null || progressbar is null || double.IsNaN(gameManager.raceStartedAt) || gameManager.winner.Length > 0) return;
        float end = progressbar.FinishX;
        if (end <= 0f) return;
        float x = progressbar.PlayerProgress * end;

        foreach (var m in progressbar.markers)
        {
            if (m.endX < x || m.startX - x > announceAhead) continue;
            if (_seen.Add(m.need))
            {
                Platform.Preferences.SetString(SeenKey, string.Join(",", _seen.Order()));
                Show(m.need);
                break;
            }
        }

        double now = Clock.Time;
        if (double.IsNaN(_sinceAt) || x > _sinceX + stuckDistance)
        {
            _sinceAt = now;
            _sinceX = x;
            return;
        }
        if (now - _sinceAt < stuckSeconds) return;
        _sinceAt = now;
        _sinceX = x;
        foreach (var m in progressbar.markers)
        {
            if (x < m.startX - stuckReach || x > m.endX + 1f) continue;
            Show(m.need);
            break;
        }
    }

    private void Show(WheelNeed need)
    {
        string text = WheelNeeds.Hint(need);
        if (text.Length == 0) return;
        shownCount++;
        currentHint = text;
        if (label is null) return;
        label.Text = text;
        label.SceneObject.SetActive(true);
        Host.Tweens.Complete(label.Transform);
        label.Transform.LocalScale = Vector3.One;
        Host.Tweens.PunchScale(label.Transform, new Vector3(0.25f), 0.35f, 6, 0.6f);
        if (_hide is not null) StopSequence(_hide);
        _hide = StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        double until = Clock.UnscaledTime + showSeconds;
        while (Clock.UnscaledTime < until) yield return null;
        label?.SceneObject.SetActive(false);
        currentHint = "";
        _hide = null;
    }
}
