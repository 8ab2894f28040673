using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Shop;

/// <summary>
/// An opponent's character, drawn at random from the shared pool on its first frame (so anew on every
/// scene load) and never stored. Each time the opponent appears its model pops in with a scale punch.
/// </summary>
public sealed class OpponentModelSc : Behaviour
{
    public OpponentsOutfit? outfit;
    private string charName = "";

    /// <summary>Name of the worn character; empty until one is worn.</summary>
    public string CharName => charName;

    protected override void OnEnable() => Host.Tweens.PunchScale(Transform, new Vector3(1f), 0.5f, 0, 0);

    protected override void Start()
    {
        // An empty pool leaves the opponent as it was built: nothing is worn and nothing is drawn.
        if (outfit is null || outfit.characters.Count == 0) return;
        ActiveCharacterByIndex(Random.Range(0, outfit.characters.Count));
    }

    public void ActiveCharacterByIndex(int newCharIndex)
    {
        if (outfit is null || newCharIndex < 0 || newCharIndex >= outfit.characters.Count) return;
        ActiveCharacter(outfit.characters[newCharIndex]);
    }

    public void ActiveCharacterByName(string newCharName)
    {
        if (outfit is not null && OutfitChildren.Find(outfit.characters, newCharName) is { } template) ActiveCharacter(template);
    }

    public void ActiveCharacter(SceneObject newCharacter)
    {
        OutfitChildren.Clear(Transform);
        Scene.Instantiate(newCharacter, Transform).SetActive(true);
        charName = newCharacter.Name;
    }
}
