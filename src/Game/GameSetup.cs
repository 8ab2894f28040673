using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game;

/// <summary>Builds a host with the game's scenes and the platform services the options ask for.</summary>
public static class GameSetup
{
    public const int LoadingSceneIndex = 0;
    public const int RaceSceneIndex = 1;

    /// <summary>
    /// Points the platform services at the data folder and makes a host with both scenes registered.
    /// The caller loads the first scene (<see cref="GameHost.LoadSceneNow"/> with <see cref="LoadingSceneIndex"/>).
    /// </summary>
    public static GameHost CreateHost(GameOptions options, IDevice device)
    {
        // A new run on a data folder: nothing is unsaved yet and the player has not been told anything.
        SaveNotice.Reset();
        PlayerData.ForgetUnsavedChanges();
        SaveNoticeSc.ResetShown();
        // Diagnostics go to the log file only: the console is kept for what a player must read (a fatal
        // error, a log that cannot be written, a run's report and its save notice).
        // A headless run plays on the player's saves but never rewrites the player's preferences.
        Platform.UseDataFolder(options.DataDir ?? GameFiles.DefaultDataFolder(), GameFiles.Names, echoLog: false, writePreferences: !options.Simulate);
        Platform.Log.Write(GameFiles.StartLine);
        Platform.Device = device;
        int seed = options.Seed ?? Environment.TickCount;
        var host = new GameHost(seed);
        Platform.Network = options.Offline ? new FixedNetwork(false)
            : options.AdsOfflineFor is { } offlineFor ? new ScheduledNetwork(() => host.Clock.UnscaledTime, offlineFor)
            : new FixedNetwork(true);
        UseAdNetwork(host, GameAdSettings.Load(Platform.DataFolder), seed);
        // Every race draws its own seed as its scene is built, and can be recorded from there.
        _ = new Replays.RaceRecorder(host);
        // Headless simulations keep the defaults, so that a player's settings never change a report.
        if (!options.Simulate) GameSettings.Load(Platform.Preferences).ApplyTo(host);
        host.Input.DevKeys = options.Dev;
        if (options.Dev && options.Level is { } level) StartAtLevel.Apply(level, ChapterTable.Create());
        if (options.Autoplay)
        {
            var autoplay = new AutoplayPlayer(ParseShape(options.Shape), seed);
            if (options.NoPickups) autoplay.PickUpChance = 0;
            if (options.Player == AutoplayMode.adaptive)
            {
                autoplay.Adaptive = new AdaptivePlayer();
                autoplay.PickUpChance = 0;
            }
            if (options.Strokes.Count > 0)
            {
                autoplay.StrokeFiles = options.Strokes;
                // A file's stroke has its own place in the area; it cannot be moved onto a circle.
                autoplay.PickUpChance = 0;
            }
            host.Input.Script = autoplay;
        }
        host.RegisterScene(LoadingSceneIndex, "Loading", LoadingScene.Build);
        host.RegisterScene(RaceSceneIndex, "Race", RaceScene.Build);
        return host;
    }

    /// <summary>
    /// A fresh stand-in ad network for this run, moved on by the host, with the identifiers of the settings.
    /// Its fills come from its own generator (seeded from the run's seed), so adverts never change the
    /// game's random draws.
    /// </summary>
    public static void UseAdNetwork(GameHost host, AdSettings settings, int seed)
    {
        ADManager.UseIdentifiers(settings);
        ADManager.ResetAdObjects();
        Platform.Ads = new AdNetwork(settings, unchecked(seed * 31 + 7));
        host.Ads = Platform.Ads;
    }

    /// <summary>The autoplay shape by name; circle when none is given.</summary>
    public static StrokeShapeKind ParseShape(string? name)
    {
        if (string.IsNullOrEmpty(name)) return StrokeShapeKind.circle;
        if (Enum.TryParse<StrokeShapeKind>(name, ignoreCase: true, out var kind) && Enum.IsDefined(kind)) return kind;
        throw new ArgumentException($"--shape: unknown shape '{name}' (circle, star, spiral, line)");
    }
}
