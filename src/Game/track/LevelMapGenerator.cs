using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>Lays the track of a level: start piece, ground pieces, finish piece on every lane.</summary>
public sealed class LevelMapGenerator : Behaviour
{
    public List<SceneObject> grounds = new();
    public SceneObject? groundFinish;
    public SceneObject? groundStart;
    public ProgressBarSc? progressbar;
    public MapPath[] paths = [];

    public void GenerateLevel(Material mat, int groundsCount, int mapLength) { }
    public void GenerateLevelFromList(List<int> lvlMap, Material mat) { }
    public void GenerateTestLevel(Material mat, int mapLength, SceneObject groundTst) { }
}
