using DrawnWheels.Engine;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The outfit templates of the race scene: one inactive copy of every character and every pair of shoes,
/// under one inactive root, named after their ids. The player's outfit, the opponents' pool and the
/// shop's previews are all made from these.
/// </summary>
internal sealed class Wardrobe
{
    public required List<SceneObject> Characters { get; init; }
    public required List<SceneObject> Shoes { get; init; }

    /// <summary>Shoe ids in shop order: the default pair first.</summary>
    public static IReadOnlyList<string> ShoeShopOrder { get; } =
        [Art.Shoes.DefaultId, .. Art.Shoes.Ids.Where(id => id != Art.Shoes.DefaultId)];

    public static Wardrobe Build(Scene scene)
    {
        var root = scene.Create("Wardrobe");
        root.SetActive(false);
        var characters = Art.Characters.Ids.Select(id => Art.Characters.Create(id, scene, root.Transform)).ToList();
        // One template gives both shoes; the shop's previews and both anchors copy it.
        var shoes = ShoeShopOrder.Select(id => Art.Shoes.Create(id, scene, root.Transform, right: true)).ToList();
        return new Wardrobe { Characters = characters, Shoes = shoes };
    }
}
