/*
 * Builds the wardrobe's characters and shoes in an empty scene and checks their parts, size,
 * stance, fallbacks and mesh sharing. Parts are reached by their path below the character's root,
 * and their meshes are compared by reference or measured. WorldBounds gives the height and stance
 * checks the box around a character's vertices. The theories take their cases from Characters.Ids,
 * so a character added there is tested without further work.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Tests.Art;

public sealed class CharacterArtTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects created in one case
    /// are not in the scene of the next.
    /// </summary>
    private readonly Scene _scene = new GameHost(1).CreateEmptyScene();

    private static readonly string[] PartPaths = [Characters.BodyName, Characters.HeadPath, Characters.ArmLPath, Characters.ArmRPath];

    public static TheoryData<string> AllCharacters => [.. Characters.Ids];

    [Theory]
    [MemberData(nameof(AllCharacters))]
    public void Character_HasCrownPointAndDrawnParts_ForEveryId(string id)
    {
        var character = Characters.Create(id, _scene, null);

        Assert.Equal(id, character.Name);
        Assert.NotNull(character.Transform.Find(Characters.CrownPointName));
        foreach (var path in PartPaths)
        {
            var part = character.Transform.Find(path)?.SceneObject;
            Assert.NotNull(part);
            // A missing holder or mesh makes the comparison null > 0, which is false, so it fails
            // here with the part's path.
            Assert.True(part.GetComponent<MeshHolder>()?.Mesh?.TriangleCount > 0, path);
            Assert.NotNull(part.GetComponent<MeshDrawer>()?.Material);
        }
    }

    [Fact]
    public void Copies_ShareTheirMeshesAndMaterials_WhenCreatedOrCloned()
    {
        var a = Characters.CreateBrownBear(_scene, null);
        var b = Characters.CreateBrownBear(_scene, null);
        var clone = _scene.Instantiate(a);

        foreach (var path in PartPaths)
        {
            var drawer = a.Transform.Find(path)!.SceneObject.GetComponent<MeshDrawer>()!;
            foreach (var copy in new[] { b, clone })
            {
                var other = copy.Transform.Find(path)!.SceneObject.GetComponent<MeshDrawer>()!;
                // The same object is required, not an equal one: neither a second creation nor
                // Instantiate may build a new mesh or material.
                Assert.Same(drawer.Mesh, other.Mesh);
                Assert.Same(drawer.Material, other.Material);
            }
        }
        Assert.Same(Shoes.Create("shoe05Red01", _scene, null, true).GetComponent<MeshHolder>()!.Mesh,
            Shoes.Create("shoe05Red01", _scene, null, true).GetComponent<MeshHolder>()!.Mesh);
    }

    /// <summary>
    /// Unknown, empty and null ids must all give a usable character and shoe instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("noSuchAnimal")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("BrownBear")]
    public void UnknownIds_FallBackToTheDefaults(string? id)
    {
        var bear = Characters.CreateBrownBear(_scene, null);
        var character = Characters.Create(id, _scene, null);
        var shoe = Shoes.Create(id, _scene, null, right: false);

        Assert.Equal(Characters.BrownBearId, character.Name);
        // As copies share their meshes, having the bear's own head mesh proves that the fallback
        // built the bear and did not just take its name.
        Assert.Same(bear.Transform.Find(Characters.HeadPath)!.SceneObject.GetComponent<MeshHolder>()!.Mesh,
            character.Transform.Find(Characters.HeadPath)!.SceneObject.GetComponent<MeshHolder>()!.Mesh);
        Assert.Equal(Shoes.DefaultId, shoe.Name);
    }

    [Fact]
    public void Bear_IsAboutOneUnitTall_StandingOnItsOrigin_WithTheCrownPointAtTheTopOfItsHead()
    {
        var bear = Characters.CreateBrownBear(_scene, null);

        var (min, max) = WorldBounds(bear);
        Assert.InRange(max.Y - min.Y, 0.9f, 1.1f);
        Assert.InRange(min.Y, -0.01f, 0.01f);
        // The crown point may lie up to 0.15 below the highest vertex, but not above it.
        var crownPoint = bear.Transform.Find(Characters.CrownPointName)!.Position;
        Assert.InRange(crownPoint.Y, max.Y - 0.15f, max.Y);
    }

    [Theory]
    [MemberData(nameof(AllCharacters))]
    public void EveryCharacter_StandsOnItsOrigin_AboutOneUnitTall_WithTheCrownPointOnTop(string id)
    {
        var character = Characters.Create(id, _scene, null);

        var (min, max) = WorldBounds(character);
        // Wider limits than the bear's own test: other characters may be 0.8 to 1.3 tall, with the
        // crown point from 0.3 below the highest vertex to 0.05 above it.
        Assert.InRange(max.Y - min.Y, 0.8f, 1.3f);
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(character.Transform.Find(Characters.CrownPointName)!.Position.Y, max.Y - 0.3f, max.Y + 0.05f);
    }

    [Fact]
    public void TheWardrobe_HoldsTenCharactersAndEightShoes_EachWithMeshesOfItsOwn()
    {
        // Ten and eight are lower limits, so the wardrobe can grow; the bear must stay the first
        // id.
        Assert.True(Characters.Ids.Count >= 10);
        Assert.Equal(Characters.BrownBearId, Characters.Ids[0]);
        Assert.True(Shoes.Ids.Count >= 8);
        Assert.Contains(Shoes.DefaultId, Shoes.Ids);
        var heads = Characters.Ids.Select(id => Characters.Create(id, _scene, null).Transform.Find(Characters.HeadPath)!.SceneObject.GetComponent<MeshHolder>()!.Mesh);
        // Two ids that shared a head would leave fewer distinct meshes than ids, for example 9 for
        // 10.
        Assert.Equal(Characters.Ids.Count, heads.Distinct().Count());
        var shoes = Shoes.Ids.Select(id => Shoes.Create(id, _scene, null, right: true).GetComponent<MeshHolder>()!.Mesh);
        Assert.Equal(Shoes.Ids.Count, shoes.Distinct().Count());
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(SceneObject root)
    {
        // Starting from inverted infinities, the first vertex sets both corners. A root without
        // meshes keeps them, and the range checks then fail.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var holder in root.GetComponentsInChildren<MeshHolder>())
        {
            var world = holder.Transform.LocalToWorld;
            foreach (var p in holder.Mesh!.Positions)
            {
                // Transforms each vertex and not the corners of a mesh's box, which would come out
                // too large for a turned part.
                var w = Vector3.Transform(p, world);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Drawn small, every part of every character, and every shoe, has coarser copies: each coarser than the
    /// last, the smallest under two fifths of the full mesh, and all of the same height within 3 %, so a racer changes
    /// neither size nor stance when its copy changes.
    /// </summary>
    [Fact]
    public void CharactersAndShoes_HaveCoarserCopies_OfTheSameHeight()
    {
        var meshes = Characters.Ids.SelectMany(id =>
        {
            var character = Characters.Create(id, _scene, null);
            return PartPaths.Select(path => character.Transform.Find(path)!.SceneObject.GetComponent<MeshHolder>()!.Mesh!);
        }).Concat(Shoes.Ids.Select(id => Shoes.Create(id, _scene, null, right: true).GetComponent<MeshHolder>()!.Mesh!));

        foreach (var mesh in meshes)
        {
            Assert.True(mesh.Lods.Count >= 2, $"{mesh.Name}: {mesh.Lods.Count} coarser copies");
            // Holds the triangle count of the previous copy. Counts of 1000, 600 and 350 pass:
            // each is below the last, and 350 is under 0.4 * 1000 = 400.
            int finer = mesh.TriangleCount;
            foreach (var lod in mesh.Lods)
            {
                Assert.True(lod.Mesh.TriangleCount < finer, mesh.Name);
                finer = lod.Mesh.TriangleCount;
                // Compared with the full mesh and not with the previous copy, so small losses
                // cannot add up from one copy to the next.
                Assert.InRange(lod.Mesh.BoundsSize.Y, mesh.BoundsSize.Y * 0.97f, mesh.BoundsSize.Y * 1.03f);
            }
            // After the loop, finer is the count of the last copy, which the loop has shown to be
            // the smallest.
            Assert.True(finer < mesh.TriangleCount * 0.4f, $"{mesh.Name}: {finer} of {mesh.TriangleCount} triangles at the coarsest");
        }
    }
}
