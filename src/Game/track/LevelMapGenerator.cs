using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Track;

/// <summary>
/// Lays the track of a level: on every lane a start piece, the ground pieces of the level map and a
/// finish piece, each recoloured with the chapter's material. A fresh track is drawn from the shared
/// random generator and remembered in the progress record; a remembered one is rebuilt as it was.
/// </summary>
/// <remarks>
/// Called once, when the scene starts. Correct scene data never asks for a ground outside
/// <see cref="grounds"/>; a damaged or edited save can. Such a count or index is clamped into the
/// list and reported with one log line per build, so the race still loads.
/// </remarks>
public sealed class LevelMapGenerator : Behaviour
{
    public List<SceneObject> grounds = new();
    public SceneObject? groundFinish;
    public SceneObject? groundStart;
    public ProgressBarSc? progressbar;
    public MapPath[] paths = [];

    // The first lane's pieces that ask for a kind of wheel, as (need, start x, end x), for the progress bar.
    private readonly List<(WheelNeed need, float startX, float endX)> _needs = new();

    public void GenerateLevel(Material? mat, int groundsCount, int mapLength)
    {
        var lvlMap = new List<int>();
        var issues = new List<string>();
        int count = ClampCount(groundsCount, "groundsCount", issues);

        bool forced = false;
        int forcedSlot = -1;
        if (PlayerData.data.forceNewGround)
        {
            forcedSlot = Random.Range(0, mapLength);
            forced = true;
            PlayerData.NewGroundInstantiated();
        }

        _needs.Clear();
        foreach (var p in paths) Place(groundStart, p, mat);

        for (int j = 0; j < mapLength; j++)
        {
            int b = Random.Range(0, count);
            if (forced && j == forcedSlot)
                b = ClampCount(PlayerData.data.groundsCount, "the newest ground's count", issues) - 1;
            int c = Random.Range(0, 3);
            if (grounds.Count == 0) continue;
            lvlMap.Add(b);
            for (int i = 0; i < paths.Length; i++)
            {
                var piece = Place(grounds[b], paths[i], mat, i == 0);
                if (c == 0) piece?.ActiveCoins();
            }
        }

        for (int i = 0; i < paths.Length; i++) PlaceFinish(paths[i], i, mat);

        Report(issues);
        PlayerData.SetLastLevelMap(lvlMap);
    }

    public void GenerateLevelFromList(List<int> lvlMap, Material? mat)
    {
        var issues = new List<string>();
        _needs.Clear();
        foreach (var p in paths) Place(groundStart, p, mat);
        foreach (int k in lvlMap ?? [])
        {
            int index = ClampIndex(k, issues);
            if (index < 0) continue;
            for (int i = 0; i < paths.Length; i++) Place(grounds[index], paths[i], mat, i == 0);
        }
        for (int i = 0; i < paths.Length; i++) PlaceFinish(paths[i], i, mat);
        Report(issues);
    }

    public void GenerateTestLevel(Material? mat, int mapLength, SceneObject groundTst)
    {
        foreach (var p in paths) Place(groundStart, p, mat);
        for (int n = 0; n < mapLength; n++)
            foreach (var p in paths) Place(groundTst, p, mat);
    }

    /// <summary>A copy of <paramref name="template"/> at the lane's next point; the lane then continues at its far end.</summary>
    private GroundSc? Place(SceneObject? template, MapPath p, Material? mat, bool firstLane = false)
    {
        var copy = Create(template, p);
        if (copy is null) return null;
        var ground = copy.GetComponent<GroundSc>();
        if (firstLane && ground is not null)
        {
            float x = copy.Transform.Position.X;
            foreach (var n in ground.needs) _needs.Add((n.need, x + n.from, x + n.to));
        }
        if (ground?.finishPoint is { } next) p.instantiatePoint = next;
        ground?.SetMaterial(mat);
        return ground;
    }

    /// <summary>The finish piece of lane <paramref name="i"/>; the lane's next point stays where it is.</summary>
    private void PlaceFinish(MapPath p, int i, Material? mat)
    {
        var copy = Create(groundFinish, p);
        if (copy is null) return;
        copy.GetComponent<GroundSc>()?.SetMaterial(mat);
        if (i != 0) return;
        var line = copy.GetComponentInChildren<FinishLineSc>(includeInactive: true);
        if (line is null) return;
        if (progressbar is not null)
        {
            progressbar.finishLine = line.Transform;
            progressbar.SetMarkers(_needs);
        }
        line.ActiveForPlayer();
    }

    private SceneObject? Create(SceneObject? template, MapPath p)
    {
        if (template is null || p?.instantiatePoint is null) return null;
        var copy = Instantiate(template, p.parent, p.instantiatePoint.Position, Quaternion.Identity);
        // Templates wait inactive in the scene; a laid piece is live.
        copy.SetActive(true);
        return copy;
    }

    private int ClampCount(int value, string what, List<string> issues)
    {
        if (grounds.Count == 0)
        {
            issues.Add("the ground list is empty, no ground pieces laid");
            return 1;
        }
        int clamped = Math.Clamp(value, 1, grounds.Count);
        if (clamped != value) issues.Add($"{what} {value} is outside 1 to {grounds.Count}, using {clamped}");
        return clamped;
    }

    private int ClampIndex(int value, List<string> issues)
    {
        if (grounds.Count == 0)
        {
            issues.Add($"ground {value} skipped: the ground list is empty");
            return -1;
        }
        int clamped = Math.Clamp(value, 0, grounds.Count - 1);
        if (clamped != value) issues.Add($"ground {value} is outside 0 to {grounds.Count - 1}, using {clamped}");
        return clamped;
    }

    private static void Report(List<string> issues)
    {
        if (issues.Count > 0) Platform.Log.Write("track: level map repaired: " + string.Join("; ", issues));
    }
}
