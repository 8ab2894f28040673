using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The opaque meshes of one camera pass, turned into draws: repeated draws of one mesh with one
/// material and the same facing (the segments of a wheel being revealed or taken apart, coins,
/// spectators) become one instanced batch, and the draws go nearest first so that the depth test
/// rejects hidden fragments before they are shaded.
/// </summary>
/// <remarks>Window thread only; reused from pass to pass without allocating once it has grown.</remarks>
internal sealed class OpaqueQueue
{
    /// <summary>From this many copies on, a mesh is drawn in one instanced call.</summary>
    public const int InstanceThreshold = 4;

    private readonly List<Item> _items = new();
    private readonly Dictionary<(Engine.Mesh, Engine.Material?, bool), int> _groupOf = new();
    private readonly List<List<int>> _groups = new();
    private readonly List<Draw> _draws = new();
    private readonly List<int> _order = new();
    private readonly List<Draw> _sorted = new();
    private readonly Comparison<int> _byDepth;
    private int _groupCount;

    // Made once: a lambda reading the draws would be a new delegate on every pass.
    public OpaqueQueue() => _byDepth = (a, b) =>
    {
        int c = _draws[a].Depth.CompareTo(_draws[b].Depth);
        return c != 0 ? c : a.CompareTo(b);
    };

    internal readonly record struct Item(MeshDrawer Drawer, Engine.Mesh Mesh, Matrix4x4 World, float Depth, bool Mirrored);

    /// <summary>One draw: the item <see cref="Single"/>, or when that is -1 every member of <see cref="Group"/> in one instanced call.</summary>
    internal readonly record struct Draw(int Group, int Single, float Depth)
    {
        public bool Instanced => Single < 0;
    }

    public void Clear()
    {
        _items.Clear();
        _groupOf.Clear();
        for (int i = 0; i < _groupCount; i++) _groups[i].Clear();
        _groupCount = 0;
        _draws.Clear();
    }

    public void Add(MeshDrawer drawer, Engine.Mesh mesh, in Matrix4x4 world, float depth)
    {
        bool mirrored = world.GetDeterminant() < 0;
        int index = _items.Count;
        _items.Add(new Item(drawer, mesh, world, depth, mirrored));
        var key = (mesh, drawer.Material, mirrored);
        if (!_groupOf.TryGetValue(key, out int group))
        {
            group = _groupCount++;
            if (_groups.Count < _groupCount) _groups.Add(new List<int>());
            _groupOf[key] = group;
        }
        _groups[group].Add(index);
    }

    /// <summary>Groups and orders the draws, nearest first; equal depths keep the order of arrival.</summary>
    public IReadOnlyList<Draw> Build(bool instancing)
    {
        _draws.Clear();
        for (int g = 0; g < _groupCount; g++)
        {
            var members = _groups[g];
            if (instancing && members.Count >= InstanceThreshold)
            {
                float nearest = float.PositiveInfinity;
                foreach (int i in members) nearest = MathF.Min(nearest, _items[i].Depth);
                _draws.Add(new Draw(g, -1, nearest));
            }
            else
            {
                foreach (int i in members) _draws.Add(new Draw(g, i, _items[i].Depth));
            }
        }
        // Stable: List.Sort is not, so ties fall back to the position in the list.
        _order.Clear();
        for (int i = 0; i < _draws.Count; i++) _order.Add(i);
        _order.Sort(_byDepth);
        for (int i = 0; i < _order.Count; i++) _sorted.Add(_draws[_order[i]]);
        _draws.Clear();
        _draws.AddRange(_sorted);
        _sorted.Clear();
        return _draws;
    }

    public Item ItemAt(int index) => _items[index];

    public List<int> Members(int group) => _groups[group];
}
