using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Shop;

/// <summary>
/// The player's outfit: the worn character, a child of this object, and the worn shoes, one copy under
/// each shoe anchor. Both are chosen by template name, stored under "PlayerModel" and "ShoesModel" on
/// every change, and restored on the first frame: a stored name that is not one of the lists' items, or
/// names an item the player has not unlocked, restores the default instead. At run time a name without a
/// template changes nothing.
/// </summary>
public sealed class PlayerModelSc : Behaviour
{
    /// <summary>Children of the shoe anchors with this name (the super engine's flames) outlive every change of shoes.</summary>
    public const string SuperEngineEffectName = "SuperEngineEffect";

    public List<SceneObject> characters = new();
    private string charName = OutfitPreferences.DefaultPlayerModel;
    public List<SceneObject> shoes = new();
    private string shoesName = OutfitPreferences.DefaultShoesModel;
    public SceneObject? shoeRParent;
    public SceneObject? shoeLParent;

    /// <summary>
    /// Where the right shoe anchor stands, in its parent's frame, while the shop shows the racer before it
    /// has wheels: under the character's feet, toe forward. The left one stands mirrored in depth.
    /// </summary>
    public Vector3 shoeStandPosition;
    public Vector3 shoeStandAngles = new(0, 90, 0);

    /// <summary>True while the anchors are shown standing for the shop (they were hidden: no wheel wears them).</summary>
    public bool ShoesOnPreview { get; private set; }

    /// <summary>Name of the worn character.</summary>
    public string CharName => charName;

    /// <summary>Name of the worn shoes.</summary>
    public string ShoesName => shoesName;

    protected override void Start()
    {
        // Only an owned item of the lists is worn from the file; anything else falls back to the default.
        charName = OutfitPreferences.RestorePlayerModel(characters.Select(c => c.Name));
        shoesName = OutfitPreferences.RestoreShoesModel(shoes.Select(s => s.Name));
        ActiveCharacterByName(charName);
        ActiveShoesByName(shoesName);
    }

    public void ActiveCharacterByName(string newCharName)
    {
        if (OutfitChildren.Find(characters, newCharName) is { } template) ActiveCharacter(template);
    }

    public void ActiveCharacter(SceneObject newCharacter)
    {
        OutfitChildren.Clear(Transform);
        var instance = Scene.Instantiate(newCharacter, Transform);
        instance.SetActive(true);
        Host.Tweens.PunchScale(instance.Transform, new Vector3(0.25f), 0.25f, 0, 0);
        charName = newCharacter.Name;
        OutfitPreferences.PlayerModel = charName;
    }

    /// <summary>
    /// The shop's view of the racer: before the first wheel the shoes have nothing to stand on and are
    /// hidden, so while the shop is open they stand under the character, and hide again when it closes.
    /// Anchors a wheel already wears are left where the wheel holds them.
    /// </summary>
    public void PreviewShoes(bool show)
    {
        if (show == ShoesOnPreview) return;
        if (show && (shoeRParent is { ActiveSelf: true } || shoeLParent is { ActiveSelf: true })) return;
        ShoesOnPreview = show;
        foreach (var anchor in new[] { shoeRParent, shoeLParent })
        {
            if (anchor is null || anchor.IsDestroyed) continue;
            if (show)
            {
                var at = shoeStandPosition;
                anchor.Transform.LocalPosition = anchor == shoeRParent ? at : at with { Z = -at.Z };
                anchor.Transform.LocalRotation = MathUtil.FromEulerDegrees(shoeStandAngles);
            }
            anchor.SetActive(show);
        }
    }

    public void ActiveShoesByName(string newShoesName)
    {
        if (OutfitChildren.Find(shoes, newShoesName) is { } template) ActiveShoes(template);
    }

    public void ActiveShoes(SceneObject newShoes)
    {
        foreach (var anchor in new[] { shoeRParent, shoeLParent })
        {
            if (anchor is null || anchor.IsDestroyed) continue;
            OutfitChildren.Clear(anchor.Transform, SuperEngineEffectName);
            var instance = Scene.Instantiate(newShoes, anchor.Transform);
            instance.Transform.LocalPosition = Vector3.Zero;
            instance.SetActive(true);
            Host.Tweens.Complete(anchor.Transform);
            Host.Tweens.PunchScale(anchor.Transform, new Vector3(0.325f), 0.25f, 0, 0);
        }
        shoesName = newShoes.Name;
        OutfitPreferences.ShoesModel = shoesName;
    }
}
