using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The land below the track: the track's earth stands on a wide patchwork of fields in front of it and
/// under it. Whatever way the race camera turns (the look at a far winner at the finish, the bottom edge of
/// the race view), below the track it sees fields, never an empty background, and loose wheel segments that
/// fall off the track sink out of sight under them (they come to rest far lower). The fields stop a little
/// behind the farthest lane: from the race camera that edge is hidden by the track, so behind the track the
/// sky still meets it.
/// </summary>
public static class LowlandArt
{
    /// <summary>The fields' height: just under the foot of the earth of every ground piece.</summary>
    public const float Height = GroundArt.Bottom - 0.02f;

    private const float MinX = -1000f, MaxX = 3000f, MinZ = -14f, MaxZ = 286f;
    private const float FieldLength = 24f, FieldWidth = 20f;

    private static readonly Color[] Fields =
    [
        Color.FromHex("#5E9E4C"), Color.FromHex("#6BA653"), Color.FromHex("#52914A"),
        Color.FromHex("#86A856"), Color.FromHex("#5F9A57"), Color.FromHex("#9AAE5A"),
    ];

    private static readonly Color Hedge = Color.FromHex("#3C7338");

    /// <summary>The fields as one mesh: a grid of flat fields in varied greens with low hedges along the rows.</summary>
    public static Mesh Build()
    {
        var mb = new MeshBuilder();
        var rng = new Random(611);
        int columns = (int)((MaxX - MinX) / FieldLength);
        int rows = (int)((MaxZ - MinZ) / FieldWidth);
        for (int row = 0; row < rows; row++)
        {
            float z = MinZ + (row + 0.5f) * FieldWidth;
            for (int col = 0; col < columns; col++)
            {
                float x = MinX + (col + 0.5f) * FieldLength;
                var colour = Fields[rng.Next(Fields.Length)];
                mb.AddQuad(new Vector3(x, Height, z), new Vector3(FieldLength / 2, 0, 0), new Vector3(0, 0, -FieldWidth / 2), colour);
            }
            // A hedge along the track side of each row of fields (none behind the track), so the land reads as
            // land. It is cut field by field like the fields: fog is worked out at the corners, and one long box
            // would take the colour of its far-off ends.
            // Two fields to a piece keep the whole mesh within one 16-bit index range.
            if (row > 0)
                for (int col = 0; col + 1 < columns; col += 2)
                    mb.AddBox(new Vector3(MinX + (col + 1) * FieldLength, Height + 0.3f, z - FieldWidth / 2), new Vector3(2 * FieldLength, 0.6f, 0.8f), Hedge);
        }
        return mb.ToMesh("Lowland");
    }

    /// <summary>The fields' object in <paramref name="scene"/>, drawing <paramref name="mesh"/> (shared between scene loads).</summary>
    public static SceneObject Create(Scene scene, Mesh mesh)
    {
        var obj = scene.Create("Lowland");
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshDrawer>().Material = new Material(Color.White, "Lowland") { Glossiness = 0.05f };
        return obj;
    }
}
