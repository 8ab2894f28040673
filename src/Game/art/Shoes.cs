using System.Collections.Concurrent;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The racers' sneakers: one object per shoe, about 0.35 long, toe toward its local +z, up +y, its origin at
/// the centre of the sole (the wheel reveal moves and turns the shoe by that point). Meshes are built once
/// per id and side and shared by every copy.
/// </summary>
public static class Shoes
{
    public const string DefaultId = "shoe02Brown01";
    public const float Length = ShoeModel.Length;

    private static readonly Color White = Color.FromHex("#FFFDF8");

    private static readonly Dictionary<string, ShoeStyle> Styles = new()
    {
        ["shoe01White01"] = new(Color.FromHex("#F4F2EE"), Color.FromHex("#3D8BE0"), Color.FromHex("#E1DDD6"), Color.FromHex("#3D8BE0"), Color.FromHex("#3D8BE0"), White),
        [DefaultId] = new(Color.FromHex("#8E5C3B"), Color.FromHex("#5E3A26"), Color.FromHex("#F1E3CF"), White, White, White),
        ["shoe03Blue01"] = new(Color.FromHex("#3F82DE"), Color.FromHex("#234F98"), Color.FromHex("#DDEBFA"), White, White, White),
        ["shoe04Green01"] = new(Color.FromHex("#5DBB63"), Color.FromHex("#2F7A3A"), Color.FromHex("#E6F5E1"), Palette.Sun, White, White),
        ["shoe05Red01"] = new(Color.FromHex("#E5484D"), Color.FromHex("#9E2A2F"), Color.FromHex("#FBE3DF"), White, White, White),
        ["shoe06Yellow01"] = new(Color.FromHex("#FFD23F"), Color.FromHex("#E09B16"), Color.FromHex("#FFF3C4"), Color.FromHex("#2B2D42"), Color.FromHex("#2B2D42"), Color.FromHex("#2B2D42")),
        ["shoe07Black01"] = new(Color.FromHex("#2F3140"), Color.FromHex("#FF5D8F"), Color.FromHex("#4A4D60"), Color.FromHex("#FF5D8F"), Color.FromHex("#FF5D8F"), White, HighTop: true),
        ["shoe08Purple01"] = new(Color.FromHex("#9B5DE5"), Color.FromHex("#5E2CA5"), Color.FromHex("#E9DBFA"), Color.FromHex("#00F5D4"), White, Color.FromHex("#00F5D4")),
        ["shoe09Boot01"] = new(Color.FromHex("#C9772E"), Color.FromHex("#7A4418"), Color.FromHex("#E0A36A"), Color.FromHex("#7A4418"), Color.FromHex("#F1E3CF"), Color.FromHex("#3A2A24"), HighTop: true),
    };

    private static readonly ConcurrentDictionary<(string Id, bool Right), Lazy<Mesh>> Meshes = new();

    /// <summary>The name the shop shows for a shoes id.</summary>
    public static string Title(string id) => id switch
    {
        "shoe01White01" => "Sky Runner",
        DefaultId => "Brown Classic",
        "shoe03Blue01" => "Blue Dash",
        "shoe04Green01" => "Green Sprint",
        "shoe05Red01" => "Red Rocket",
        "shoe06Yellow01" => "Bumblebee",
        "shoe07Black01" => "Night Hi-Top",
        "shoe08Purple01" => "Neon Grape",
        "shoe09Boot01" => "Trail Boot",
        _ => id,
    };

    /// <summary>Every shoes id, in shop order.</summary>
    public static IReadOnlyList<string> Ids { get; } = [.. Styles.Keys];

    /// <summary>
    /// A shoe named after its id; an unknown or missing id gives <see cref="DefaultId"/>. The right and left
    /// shoes differ only in which side carries the long stripe.
    /// </summary>
    public static SceneObject Create(string? id, Scene scene, Transform? parent, bool right)
    {
        string key = id is not null && Styles.ContainsKey(id) ? id : DefaultId;
        var mesh = Meshes.GetOrAdd((key, right), k => new Lazy<Mesh>(() =>
            ModelDetail.Lods(() => ShoeModel.Build(Styles[k.Id], k.Right, k.Id + (k.Right ? "R" : "L"))))).Value;
        var shoe = scene.Create(key, parent);
        shoe.AddComponent<MeshHolder>().Mesh = mesh;
        shoe.AddComponent<MeshDrawer>().Material = ArtMaterials.Soft;
        return shoe;
    }
}
