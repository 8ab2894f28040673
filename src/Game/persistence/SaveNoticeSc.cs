using DrawnWheels.Engine;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// Shows the save notice ("Progress can't be saved: ...") once in the run: from the frame it is raised
/// for <see cref="ShowSeconds"/> of real time, fading out at the end. The time shown is class-wide, so
/// a scene load part-way through continues the notice instead of showing it again.
/// </summary>
public sealed class SaveNoticeSc : Behaviour
{
    public const float ShowSeconds = 12f;
    public const float FadeSeconds = 0.6f;

    /// <summary>The banner, hidden while there is nothing to say (set in the scene).</summary>
    public SceneObject? panel;

    /// <summary>The banner's text (set in the scene).</summary>
    public UiLabel? label;

    /// <summary>The banner's group, for the fade (set in the scene).</summary>
    public UiGroup? group;

    private static float shownSeconds;

    /// <summary>Lets the next notice of the run be shown in full again (a run on a new data folder, tests).</summary>
    public static void ResetShown() => shownSeconds = 0;

    protected override void Start() => Show(0);

    protected override void Update() => Show(Clock.UnscaledDeltaTime);

    private void Show(float elapsed)
    {
        if (panel is null) return;
        string? message = SaveNotice.Message;
        bool visible = message is not null && shownSeconds < ShowSeconds;
        if (panel.ActiveSelf != visible) panel.SetActive(visible);
        if (!visible) return;
        // Two lines: what happened, then why.
        if (label is not null) label.Text = message!.StartsWith(SaveNotice.Prefix) ? SaveNotice.Prefix.TrimEnd() + "\n" + message[SaveNotice.Prefix.Length..] : message;
        shownSeconds += Math.Max(0, elapsed);
        if (group is not null) group.Alpha = Math.Clamp((ShowSeconds - shownSeconds) / FadeSeconds, 0f, 1f);
    }
}
