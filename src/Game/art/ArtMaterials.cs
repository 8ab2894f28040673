using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The materials of the procedural models. The colour lives in the vertices, so one white material serves
/// every character and shoe; they are shared by every copy and never changed after creation.
/// </summary>
internal static class ArtMaterials
{
    /// <summary>Soft, mostly matte: fur, cloth and rubber.</summary>
    public static readonly Material Soft = new(Color.White, "Soft") { Glossiness = 0.12f };

    /// <summary>Polished gold with a little glow, so the crown catches the eye in any light.</summary>
    public static readonly Material Gold = new(Color.White, "Gold")
    {
        Glossiness = 0.85f,
        Emission = new Color(0.10f, 0.07f, 0.0f),
    };
}
