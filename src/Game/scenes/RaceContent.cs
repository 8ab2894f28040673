/*
 * Creates the racers' characters and shoes, picking the character's source by its id.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Scenes;

/// <summary>The models and templates the race scene is assembled from.</summary>
internal static class RaceContent
{

    /// <summary>
    /// An opponent's number is the last character of its id, so "opponent2" gives '2' - '0' = 2.
    /// Numbers must stay within one digit: "opponent12" would also give 2.
    /// </summary>
    public static SceneObject Character(Scene scene, Transform parent, string id) =>
        id.StartsWith("opponent", StringComparison.Ordinal)
            ? Characters.CreateOpponentCharacter(scene, parent, id[^1] - '0')
            : Characters.Create(id, scene, parent);

    public static SceneObject Shoe(Scene scene, Transform parent, bool right)
    {
        var shoe = Shoes.Create(Shoes.DefaultId, scene, parent, right);
        shoe.Name = right ? "ShoeR" : "ShoeL";
        return shoe;
    }
}
