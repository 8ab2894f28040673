using DrawnWheels.Engine;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Replays;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// Esc (or the window losing the focus) pauses the race and shows the pause panel: Resume, Settings,
/// replay of the last race, Quit; Esc again resumes. Pausing in the middle of a stroke ends the stroke as lifting the pointer
/// would.
/// </summary>
/// <remarks>
/// Sits on an object that runs while paused, so it still sees the keyboard when game time stands
/// still. There is nothing to pause before the start control is pressed or once a racer has finished:
/// the start and result screens wait for the player anyway.
/// </remarks>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The reason this menu holds in <see cref="GameHost.Pause"/>.</summary>
    public const string PauseReason = "menu";

    public GameManager? gameManager;
    public SceneObject? startScreen;
    public SceneObject? pauseScreen;
    public SettingsPanel? settings;

    /// <summary>The panel's "replay of the last race": usable once a race has been kept, and never inside a replay.</summary>
    public UiButton? replayButton;

    /// <summary>The on-screen pause control, shown while there is a race to pause.</summary>
    public SceneObject? pauseButton;

    public bool IsPaused => Host.Pause.Has(PauseReason);

    /// <summary>True while a race is under way: after the start control, before the first finish.</summary>
    public bool CanPause =>
        startScreen is not { ActiveSelf: true } && (gameManager is null || string.IsNullOrEmpty(gameManager.winner));

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (settings is { IsOpen: true }) settings.Close();
            else if (IsPaused) Resume();
            else if (CanPause) Pause();
        }
        else if (Input.FocusLost && !IsPaused && CanPause) Pause();

        // The window may be resized while paused: the drawing area follows it at once, not after the resume.
        if (IsPaused) gameManager?.lineDrawer?.FollowScreenSize();

        bool showButton = !IsPaused && CanPause;
        if (pauseButton is not null && pauseButton.ActiveSelf != showButton) pauseButton.SetActive(showButton);
    }

    public void Pause()
    {
        if (IsPaused) return;
        Host.Pause.Set(PauseReason, true);
        gameManager?.lineDrawer?.EndStroke();
        Platform.Audio.StopLoop(Sounds.Pencil);
        Platform.Audio.MusicDucked = true;
        // The stroke is drawn over the whole overlay; it would show through the panel.
        gameManager?.lineDrawer?.lineParent?.SetActive(false);
        pauseScreen?.SetActive(true);
        if (replayButton is not null) replayButton.Interactable = !ReplaySession.IsPlaying && RecordingStore.LastRacePath() is not null;
    }

    public void Resume()
    {
        if (settings is { IsOpen: true }) settings.Close(reopen: false);
        pauseScreen?.SetActive(false);
        gameManager?.lineDrawer?.lineParent?.SetActive(true);
        Platform.Audio.MusicDucked = false;
        Host.Pause.Set(PauseReason, false);
    }

    /// <summary>The pause panel's Settings: the settings replace the panel until they are closed.</summary>
    public void OpenSettings() => settings?.Open(pauseScreen);

    public void Quit() => Host.Quit();

    /// <summary>The panel's "replay of the last race": the window leaves this race and plays the last one kept.</summary>
    public void WatchLastRace() => (Host.Recorder as RaceRecorder)?.AskForReplayOfLastRace();

    protected override void OnDestroy()
    {
        if (IsPaused) Platform.Audio.MusicDucked = false;
        Host.Pause.Set(PauseReason, false);
    }
}
