using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Track;

/// <summary>
/// Turns the progress record into the level being played: picks the chapter (starting over in replay
/// mode once every chapter is done), lays out the chapter strip, sets the sky and has the track built;
/// after a win it advances the level or the chapter and prepares the ground showcase.
/// </summary>
public sealed class LevelsManager : Behaviour
{
    public LevelMapGenerator? mapGenerator;
    public List<Chapter> chapters = new();
    public Transform? lvlBullets;
    private Chapter? currentChapter;
    public ShowcaseGroundSc? showcaseGround;
    public bool testLvl;
    public SceneObject? groundTest;
    private Data data = new();
    public UIFonctions? canvas;

    /// <summary>The sky the chapter recolours.</summary>
    public Sky? sky;

    internal Chapter? CurrentChapter => currentChapter;

    protected override void Start()
    {
        data = SaveSystem.LoadPlayerData();
        if (chapters.Count == 0) return;
        if (testLvl)
        {
            if (groundTest is not null) mapGenerator?.GenerateTestLevel(chapters[0].groundMaterial, 5, groundTest);
            return;
        }
        if (PlayerData.data.chapter > chapters.Count)
        {
            PlayerData.SetChapter(1);
            PlayerData.SetReplayed(true);
        }
        // The screens wrote their labels on their own first frame, possibly before the chapter was settled here.
        canvas?.WriteLevelLabels();
        // A damaged save can hold a chapter below 1: play the first chapter rather than fail.
        int chapter = Math.Clamp(PlayerData.GetCurrentChapter(), 1, chapters.Count);
        currentChapter = chapters[chapter - 1];
        SetUpLvlBullet();
        if (sky is not null) sky.Material = currentChapter.skyMaterial;
        if (showcaseGround is not null) showcaseGround.groundMaterial = currentChapter.groundMaterial;
        if (mapGenerator is null) return;
        if (data.LastLevelMap is { } map) mapGenerator.GenerateLevelFromList(map, currentChapter.groundMaterial);
        else mapGenerator.GenerateLevel(currentChapter.groundMaterial, data.groundsCount, currentChapter.mapLength);
    }

    // The level-skip key is a development key: from the keyboard it acts only with --dev.
    protected override void Update()
    {
        if (!Input.GetDevKeyDown(Key.N)) return;
        Platform.Log.Write("NEXT LEVEL");
        NextLevel();
        // The skip takes effect at once, so the labels name the level now stored.
        canvas?.WriteLevelLabels();
    }

    public void SetUpLvlBullet()
    {
        canvas?.FocusToLvlInCHapter();
        if (lvlBullets is null || currentChapter is null) return;
        int l = PlayerData.GetCurrentLevelInChapter();
        int n = currentChapter.levels.Count;
        for (int i = n; i < lvlBullets.ChildCount; i++) Bullet(i)?.DisableBullet();
        for (int i = 0; i <= l - 2; i++) Bullet(i)?.Passed();
        Bullet(l - 1)?.Current();
        for (int i = l; i <= n - 1; i++) Bullet(i)?.NotReached();
    }

    public void ResetUpLvlBullet()
    {
        canvas?.FocusToLvlInCHapter();
        int l = PlayerData.GetCurrentLevelInChapter();
        Bullet(l - 1)?.Passed();
        Bullet(l)?.Current();
    }

    public void NextLevel()
    {
        if (currentChapter is null) return;
        ResetUpLvlBullet();
        int l = PlayerData.GetCurrentLevelInChapter();
        // A damaged save can hold a level past the chapter's end: treat it as the chapter's last level.
        var level = currentChapter.levels[Math.Clamp(l - 1, 0, currentChapter.levels.Count - 1)];
        SceneObject? ground = null;
        if (level.newGround && !PlayerData.data.replayed && mapGenerator is not null
            && data.groundsCount >= 0 && data.groundsCount < mapGenerator.grounds.Count)
            ground = mapGenerator.grounds[data.groundsCount];
        showcaseGround?.SetGroundToDisplay(ground);
        if (l < currentChapter.levels.Count) PlayerData.IncreaseLevelInChapter(level.newGround);
        else PlayerData.IncreaseChapter(level.newGround);
    }

    private LvlBulletSc? Bullet(int index) =>
        lvlBullets is not null && index >= 0 && index < lvlBullets.ChildCount
            ? lvlBullets.GetChild(index).SceneObject.GetComponent<LvlBulletSc>()
            : null;
}
