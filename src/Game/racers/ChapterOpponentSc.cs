using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// Gives one opponent the strength its chapter's table row asks for (<see cref="Track.Chapter.opponents"/>),
/// so that opponents grow stronger from chapter to chapter.
/// </summary>
/// <remarks>
/// Runs on the opponent's first active frame: the race controller activates opponents during the search,
/// long after the level progression settled the chapter on the scene's first frame, and before the race
/// begins and the opponent draws. Without a chapter (a test track) or without a row for this opponent,
/// the values the scene gave it stay.
/// </remarks>
public sealed class ChapterOpponentSc : Behaviour
{
    /// <summary>This opponent's entry in the chapter's row: 0 for the first opponent.</summary>
    public int index;
    public GameManager? gameManager;
    public EngineRot? engine;
    public OpponentDrawing? drawing;

    protected override void Start()
    {
        if (gameManager?.levelsManager?.CurrentChapter?.opponents is not { } row) return;
        if (index < 0 || index >= row.Count) return;
        row[index].ApplyTo(engine, drawing);
    }
}
