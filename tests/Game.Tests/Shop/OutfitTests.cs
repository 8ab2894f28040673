/*
 * Checks how PlayerModelSc and OpponentModelSc dress a racer from templates, and how the player's
 * choice is kept in the preferences. The constructor builds a new headless scene for each test: an
 * inactive parent holding the templates, the player model, and a right and a left shoe anchor. The
 * model reads the stored outfit on the first frame, so a test stores names and unlocks first, then
 * calls Run, then compares live child names, preferences and log lines. The host rethrows
 * exceptions, so an error inside a frame fails the test.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Shop;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// Platform.Preferences and SaveSystem are static and shared between them.
/// </summary>
[Collection("Platform")]
public sealed class OutfitTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly TempDataFolder _data = new();
    private readonly GameHost _host = new(1) { RethrowExceptions = true };
    private readonly Scene _scene;
    private readonly SceneObject _templates;
    private readonly PlayerModelSc _model;
    private readonly SceneObject _right;
    private readonly SceneObject _left;

    public OutfitTests()
    {
        _scene = _host.CreateEmptyScene();
        _templates = _scene.Create("Templates");
        _templates.SetActive(false);
        var player = _scene.Create("Outfit");
        _model = player.AddComponent<PlayerModelSc>();
        // Two templates share the name redFox and differ only in a marker child, so a test can
        // tell which of them was copied.
        _model.characters = [Template("brownBear"), Template("redFox", "first"), Template("redFox", "second")];
        _model.shoes = [Template("shoe02Brown01"), Template("shoe05Red01")];
        _right = Anchor("ShoeR");
        _left = Anchor("ShoeL");
        _model.shoeRParent = _right;
        _model.shoeLParent = _left;
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The half-unit height is there to be recognised later: a worn character that lost its
    /// template's local placement would sit at zero instead.
    /// </summary>
    private SceneObject Template(string name, string? mark = null)
    {
        var t = _scene.Create(name, _templates.Transform, new Vector3(0, 0.5f, 0));
        if (mark is not null) _scene.Create(mark, t.Transform);
        return t;
    }

    /// <summary>
    /// The effect comes before the old shoe, so tests can expect the effect to survive as the first
    /// child while OldShoe gives way to the worn pair.
    /// </summary>
    private SceneObject Anchor(string name)
    {
        var anchor = _scene.Create(name);
        _scene.Create(PlayerModelSc.SuperEngineEffectName, anchor.Transform);
        _scene.Create("OldShoe", anchor.Transform);
        return anchor;
    }

    /// <summary>
    /// Rounds up to whole frames and runs at least one: 0.08 seconds is 4.8 frames, so five are
    /// run, and zero seconds would still run one.
    /// </summary>
    private void Run(double seconds)
    {
        for (int i = 0; i < Math.Max(1, (int)Math.Ceiling(seconds / Frame)); i++) _host.RunFrame(Frame);
    }

    /// <summary>
    /// An object destroyed during a test can still be listed under its parent, so those are
    /// filtered out. Child order is kept, and the comparisons rely on it.
    /// </summary>
    private static string[] LiveChildren(SceneObject o) =>
        [.. o.Transform.Children.Where(c => !c.SceneObject.IsDestroyed).Select(c => c.SceneObject.Name)];

    [Fact]
    public void FirstRun_StoresTheDefaults_ThenWearsThem_KeepingTheSuperEngineEffects()
    {
        Run(Frame);

        Assert.Equal("brownBear", _data.PreferencesValue(OutfitPreferences.PlayerModelKey));
        Assert.Equal("shoe02Brown01", _data.PreferencesValue(OutfitPreferences.ShoesModelKey));
        Assert.Equal(["brownBear"], LiveChildren(_model.SceneObject));
        // The character keeps the template's own local placement; each anchor holds one shoe at its origin.
        Assert.Equal(new Vector3(0, 0.5f, 0), _model.Transform.GetChild(0).LocalPosition);
        foreach (var anchor in new[] { _right, _left })
        {
            Assert.Equal([PlayerModelSc.SuperEngineEffectName, "shoe02Brown01"], LiveChildren(anchor));
            Assert.Equal(Vector3.Zero, anchor.Transform.Children.Last().LocalPosition);
        }
    }

    // Stored names on load: "-" leaves the key absent; "+" after a name gives it an unlocked item file.
    [Theory]
    [InlineData("nosuchanimal", "shoeGone", "brownBear", "shoe02Brown01")]
    [InlineData("../../outside", "shoe05Red01", "brownBear", "shoe02Brown01")]
    [InlineData("redFox", "shoe05Red01+", "brownBear", "shoe05Red01")]
    [InlineData("redFox+", "shoe05Red01", "redFox", "shoe02Brown01")]
    [InlineData("-", "", "brownBear", "shoe02Brown01")]
    [InlineData("brownBear", "shoe02Brown01", "brownBear", "shoe02Brown01")]
    [InlineData("RedFox+", "-", "brownBear", "shoe02Brown01")]
    public void StoredOutfit_UnknownOrLocked_FallsBackToTheDefault_AndTheFileIsCorrected(string character, string shoes, string worn, string wornShoes)
    {
        // Both names must be stored before the first frame, because that is when the model reads
        // them and replaces the ones it cannot wear.
        Store(OutfitPreferences.PlayerModelKey, character);
        Store(OutfitPreferences.ShoesModelKey, shoes);

        Run(Frame);

        Assert.Equal((worn, wornShoes), (_model.CharName, _model.ShoesName));
        Assert.Equal([worn], LiveChildren(_model.SceneObject));
        Assert.Equal([PlayerModelSc.SuperEngineEffectName, wornShoes], LiveChildren(_right));
        Assert.Equal(worn, _data.PreferencesValue(OutfitPreferences.PlayerModelKey));
        Assert.Equal(wornShoes, _data.PreferencesValue(OutfitPreferences.ShoesModelKey));
        // Expects one log line for each stored name that was replaced. "nosuchanimal" with
        // "shoeGone" gives two, a locked "redFox" with an unlocked "shoe05Red01" gives one, and an
        // absent or empty name gives none, as taking the default is then no correction.
        int fallbacks = (character.TrimEnd('+') is var c && c != worn && c is not ("-" or "") ? 1 : 0)
            + (shoes.TrimEnd('+') is var s && s != wornShoes && s is not ("-" or "") ? 1 : 0);
        Assert.Equal(fallbacks, _data.Log.Lines.Count(l => l.StartsWith("preferences: ")));
    }

    /// <summary>
    /// The plus sign is stripped from the name before it is stored, and only marks that an unlocked
    /// record is saved too. A name without it has no such record, so "redFox" alone counts as
    /// locked although its template exists.
    /// </summary>
    private static void Store(string key, string value)
    {
        if (value == "-") return;
        string name = value.TrimEnd('+');
        if (value.EndsWith('+')) SaveSystem.SaveItemData(new ItemData(name) { unlocked = true }, name);
        Platform.Preferences.SetString(key, name);
    }

    [Fact]
    public void AtRunTime_ANameWithoutATemplate_ChangesNothing()
    {
        Run(Frame);

        _model.ActiveCharacterByName("oldBear");
        _model.ActiveShoesByName("shoeGone");

        Assert.Equal(["brownBear"], LiveChildren(_model.SceneObject));
        Assert.Equal([PlayerModelSc.SuperEngineEffectName, "shoe02Brown01"], LiveChildren(_right));
        Assert.Equal("brownBear", OutfitPreferences.PlayerModel);
        Assert.Equal("shoe02Brown01", OutfitPreferences.ShoesModel);
    }

    [Fact]
    public void WearingTheWornCharacterAgain_RebuildsIt_AndTheFirstOfTwoSameNamedTemplatesIsUsed()
    {
        // Without this record the stored redFox would be locked and the first frame would fall
        // back to brownBear.
        SaveSystem.SaveItemData(new ItemData("redFox") { unlocked = true }, "redFox");
        OutfitPreferences.PlayerModel = "redFox";
        Run(Frame);
        var first = _model.Transform.GetChild(0).SceneObject;
        Assert.NotNull(first.Transform.Find("first"));
        // Overwrites the preference behind the model's back, so finding redFox there afterwards
        // proves that wearing the same character again still writes its name.
        OutfitPreferences.PlayerModel = "somethingElse";

        _model.ActiveCharacterByName("redFox");

        Assert.True(first.IsDestroyed);
        // Single also fails if two live characters remain, so this checks that the old copy went
        // as the new one came.
        var rebuilt = _model.Transform.Children.Single(c => !c.SceneObject.IsDestroyed);
        Assert.NotSame(first.Transform, rebuilt);
        Assert.NotNull(rebuilt.Find("first"));
        Assert.Equal("redFox", OutfitPreferences.PlayerModel);
        // Gives the scale animation of the rebuilt character time to end before its resting size
        // is checked.
        Run(0.3);
        Assert.Equal(Vector3.One, rebuilt.LocalScale);
    }

    [Fact]
    public void TwoQuickShoeChanges_TheSecondFinishesTheFirstPunch_SoTheAnchorsEndAtTheirScale()
    {
        Run(Frame);
        // Lets any scaling from the first dressing settle, so the odd scale seen below can only
        // come from the shoe change.
        Run(0.3);

        _model.ActiveShoesByName("shoe05Red01");
        // Five frames stop in the middle of the punch. The next change then starts from a
        // distorted anchor, and would leave it distorted if it took that scale as the one to
        // return to.
        Run(0.08);
        Assert.NotEqual(Vector3.One, _right.Transform.LocalScale);
        _model.ActiveShoesByName("shoe02Brown01");
        Run(0.3);

        Assert.Equal(Vector3.One, _right.Transform.LocalScale);
        Assert.Equal(Vector3.One, _left.Transform.LocalScale);
        Assert.Equal([PlayerModelSc.SuperEngineEffectName, "shoe02Brown01"], LiveChildren(_left));
        Assert.Equal("shoe02Brown01", OutfitPreferences.ShoesModel);
    }

    [Fact]
    public void Opponents_DrawEveryCharacterOfThePool_OverSceneLoads_AndAnEmptyPoolWearsNothing()
    {
        var seen = new HashSet<string>();
        // Each seed makes its own host and one draw from the pool. The seeds are fixed, so the set
        // of characters seen is the same on every run and the count of three below does not depend
        // on luck.
        for (int seed = 0; seed < 40; seed++)
        {
            var host = new GameHost(seed) { RethrowExceptions = true };
            var scene = host.CreateEmptyScene();
            var templates = scene.Create("Templates");
            templates.SetActive(false);
            var pool = scene.Create("Pool").AddComponent<OpponentsOutfit>();
            pool.characters = [.. new[] { "whiteRabbit", "redFox", "panda" }.Select(n => scene.Create(n, templates.Transform))];
            var opponent = scene.Create("Opponent").AddComponent<OpponentModelSc>();
            opponent.outfit = pool;
            var bare = scene.Create("Bare").AddComponent<OpponentModelSc>();
            // This pool's characters are left unset. The rethrowing host turns any exception from
            // dressing with it into a failure.
            bare.outfit = scene.Create("EmptyPool").AddComponent<OpponentsOutfit>();

            host.RunFrame(Frame);

            Assert.Equal([opponent.CharName], LiveChildren(opponent.SceneObject));
            Assert.Empty(LiveChildren(bare.SceneObject));
            seen.Add(opponent.CharName);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(90, new OpponentsOutfit().usernames.Length);
    }
}
