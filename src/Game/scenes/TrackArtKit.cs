using System.Collections.Concurrent;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// Meshes and materials for the track's templates. Materials are new for every scene build (a scene
/// may change them); meshes never change once made, so they are built once per program run and
/// shared by every scene load, which keeps the race scene's load short.
/// </summary>
/// <remarks>Mesh building may be asked for from several threads at once (tests); each mesh is built once.</remarks>
internal sealed class TrackArtKit
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Meshes = new();

    /// <summary>Shows vertex colours as they are: earth, decoration, props.</summary>
    public Material Plain { get; } = new(Color.White, "TrackPlain") { Glossiness = 0.1f };

    public Material Water { get; } = new(Color.White, "Water") { Glossiness = 0.9f, Emission = new Color(0.05f, 0.12f, 0.16f) };

    public Material Coin { get; } = CoinArt.Material();

    public static Mesh CoinMesh => Shared("coin", () => ModelDetail.CoinLods(CoinArt.Coin));

    public static Mesh PlatformSlab => Shared("platform", FinishArt.PlatformSlab);

    /// <summary>The mesh made under <paramref name="key"/>, building it with <paramref name="build"/> the first time.</summary>
    public static Mesh Shared(string key, Func<Mesh> build) => Meshes.GetOrAdd(key, _ => new Lazy<Mesh>(build)).Value;
}
