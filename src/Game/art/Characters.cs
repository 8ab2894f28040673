using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The racers' characters: friendly low-poly animals about one unit tall, built from shared meshes.
/// </summary>
/// <remarks>
/// A character is a root object named after its id, with the origin between the soles of its feet:
/// <code>
/// id (turned by FacingRotation)
///  ├─ "Body"      torso, legs, tail; origin at the feet
///  │   ├─ "Head"  origin at the neck
///  │   ├─ "ArmL"  origin at the left shoulder
///  │   └─ "ArmR"  origin at the right shoulder
///  └─ "CrownPoint" just above the head
/// </code>
/// The root's rotation is what turns the face toward the side camera; keep it, and place the
/// character by its position. Animations address the parts by the paths below the root
/// (<see cref="BodyName"/>, <see cref="HeadPath"/>, <see cref="ArmLPath"/>, <see cref="ArmRPath"/>).
/// Meshes are built on first use and shared by every copy, so creating or cloning a character is cheap.
/// </remarks>
public static class Characters
{
    public const string BrownBearId = "brownBear";
    public const string WhiteRabbitId = "whiteRabbit";
    public const string RedFoxId = "redFox";

    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string ArmLName = "ArmL";
    public const string ArmRName = "ArmR";
    public const string CrownPointName = "CrownPoint";

    public const string HeadPath = BodyName + "/" + HeadName;
    public const string ArmLPath = BodyName + "/" + ArmLName;
    public const string ArmRPath = BodyName + "/" + ArmRName;

    /// <summary>
    /// The turn of a character's root: the racer runs toward +x and the camera looks from +z, so the
    /// character faces +x turned 35 degrees toward the camera and its face reads from the side.
    /// </summary>
    public const float FacingYawDegrees = 55f;

    public static readonly Quaternion FacingRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, FacingYawDegrees * MathUtil.Deg2Rad);

    /// <summary>The wardrobe of characters in shop order, the bear first, with their shop names.</summary>
    private static readonly (string Id, string Title, Lazy<CharacterParts> Parts)[] Table =
    [
        (BrownBearId, "Brown Bear", BearModel.Parts),
        (WhiteRabbitId, "White Rabbit", RabbitModel.Parts),
        (RedFoxId, "Red Fox", FoxModel.Parts),
        ("pinkPig", "Pink Pig", PigModel.Parts),
        ("greyCat", "Tabby Cat", CatModel.Parts),
        ("panda", "Panda", PandaModel.Parts),
        ("greenFrog", "Green Frog", FrogModel.Parts),
        ("penguin", "Penguin", PenguinModel.Parts),
        ("lilacMouse", "Lilac Mouse", MouseModel.Parts),
        ("koala", "Koala", KoalaModel.Parts),
    ];

    /// <summary>Every character id, the bear first.</summary>
    public static IReadOnlyList<string> Ids { get; } = [.. Table.Select(t => t.Id)];

    /// <summary>The name the shop shows for a character id; the id itself when it is unknown.</summary>
    public static string Title(string id)
    {
        foreach (var t in Table)
            if (t.Id == id) return t.Title;
        return id;
    }

    /// <summary>The character with this id; an unknown or missing id gives the brown bear.</summary>
    public static SceneObject Create(string? id, Scene scene, Transform? parent)
    {
        foreach (var t in Table)
            if (t.Id == id) return CharacterBuilder.Build(scene, parent, t.Id, t.Parts.Value);
        return CreateBrownBear(scene, parent);
    }

    public static SceneObject CreateBrownBear(Scene scene, Transform? parent) =>
        CharacterBuilder.Build(scene, parent, BrownBearId, BearModel.Parts.Value);
}
