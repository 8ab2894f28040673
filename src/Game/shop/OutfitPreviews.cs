using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Shop;

/// <summary>
/// The shop's pictures of the characters, in the shoes the racer wears: one inactive model per character and
/// pair of shoes, made when first needed and kept for the scene, named after both (a picture is made once per
/// model name). The shoes sit on the character's feet, a little smaller than on the wheels.
/// </summary>
/// <remarks>Main thread, from the shop's frame. Each model is a few cloned objects sharing the templates' meshes.</remarks>
internal sealed class OutfitPreviews
{
    /// <summary>Where the right foot's sole is in a character's own frame (origin between the soles, facing +z); the left mirrors it in x.</summary>
    public static readonly Vector3 FootPosition = new(-0.1f, 0f, 0.03f);

    /// <summary>Shoes are made for the end of a wheel; on a foot they are drawn at this size.</summary>
    public const float ShoeScale = 0.75f;

    private readonly PlayerModelSc _outfit;
    private readonly SceneObject _holder;
    private readonly List<(UiModelView Picture, SceneObject Character)> _pictures = new();
    private readonly Dictionary<(SceneObject Character, SceneObject Shoes), SceneObject> _made = new();
    private string? _shoesPictured;

    /// <summary>Finds the character pictures among the item buttons under <paramref name="panel"/>.</summary>
    public OutfitPreviews(Behaviour owner, SceneObject panel, PlayerModelSc outfit)
    {
        _outfit = outfit;
        _holder = owner.Scene.Create("OutfitPreviews", owner.Transform);
        _holder.SetActive(false);
        var items = new List<ItemSc>();
        panel.GetComponentsInChildren(items, includeInactive: true);
        foreach (var item in items)
        {
            if (item.Transform.Find(ShopSystem.PictureName)?.SceneObject.GetComponent<UiModelView>() is { } picture
                && OutfitChildren.Find(outfit.characters, item.ItemName) is { } character)
                _pictures.Add((picture, character));
        }
    }

    /// <summary>Dresses every picture again when the worn shoes have changed (shoes without a template: the bare character).</summary>
    public void Follow()
    {
        if (_outfit.ShoesName == _shoesPictured) return;
        _shoesPictured = _outfit.ShoesName;
        var shoes = OutfitChildren.Find(_outfit.shoes, _shoesPictured);
        foreach (var (picture, character) in _pictures) picture.Model = shoes is null ? character : Dressed(character, shoes);
    }

    /// <summary>The picture's model of <paramref name="character"/> wearing <paramref name="shoes"/>.</summary>
    private SceneObject Dressed(SceneObject character, SceneObject shoes)
    {
        if (_made.TryGetValue((character, shoes), out var made) && !made.IsDestroyed) return made;
        var scene = _holder.Scene;
        var root = scene.Create(character.Name + "+" + shoes.Name, _holder.Transform);
        // The picture turns the model by its root's rotation: the character's own turn toward the camera.
        root.Transform.LocalRotation = character.Transform.LocalRotation;
        root.Transform.LocalScale = character.Transform.LocalScale;
        var body = scene.Instantiate(character, root.Transform);
        body.Transform.LocalRotation = Quaternion.Identity;
        body.Transform.LocalScale = Vector3.One;
        body.Transform.LocalPosition = Vector3.Zero;
        foreach (float side in new[] { 1f, -1f })
        {
            var shoe = scene.Instantiate(shoes, root.Transform);
            shoe.Transform.LocalPosition = FootPosition with { X = FootPosition.X * side };
            shoe.Transform.LocalRotation = Quaternion.Identity;
            shoe.Transform.LocalScale = new Vector3(ShoeScale);
        }
        _made[(character, shoes)] = root;
        return root;
    }
}
