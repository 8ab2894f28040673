using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Ghost;

/// <summary>
/// Plays a <see cref="GhostTrack"/> on a see-through copy of the player's racer in its own lane: every frame
/// the copy stands where the recorded run stood at the same race time, wears the wheels the run had laid by
/// then, and runs its character's race animation while the run moves. When the run ends the copy fades out.
/// </summary>
/// <remarks>
/// Main thread, in <see cref="LateUpdate"/>, after the race's own moves. The copy has meshes and drawers only:
/// no body, no collider, nothing the race can meet, and it draws no random numbers. It shows from the moment
/// the race is set (the opponents are found) while the settings' switch is on; before the start it waits on
/// the start line with the run's first wheels.
/// </remarks>
public sealed class GhostRacer : Behaviour
{
    /// <summary>Seconds the copy takes to fade out once its run is over.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>
    /// Most segments a ghost's wheel is built of: far more than a stroke across the drawing area lays, so only a
    /// run from a hand-made file meets it, and its wheel stops there instead of building without end.
    /// </summary>
    public const int MaxSegments = 20_000;

    /// <summary>How opaque the copy is while it runs.</summary>
    public const float Opacity = 0.42f;

    public GhostTrack? track;

    /// <summary>Finds the run to play once the race is set (the track laid, the opponents found); none when it gives none.</summary>
    public Func<GhostTrack?>? findRun;
    public GameManager? gameManager;

    /// <summary>The copy's parts, shown or hidden together.</summary>
    public SceneObject? visual;
    public Transform? engineBody;
    public Transform? mainBody;
    public MeshDrawer? wheel1;
    public MeshDrawer? wheel2;
    public Transform? shoeR;
    public Transform? shoeL;
    public AnimationController? anim;

    /// <summary>Where the run's character is put on when a track is played.</summary>
    public Transform? outfit;

    /// <summary>Every material the copy draws with: its fade changes their opacity.</summary>
    public List<Material> materials = new();

    /// <summary>Distance between two segments along a stroke, as the player's stroke capture lays them.</summary>
    public float segmentSpacing = 0.1f;

    public float laneZ = Lanes.GhostZ;

    private readonly List<(Mesh Mesh, Matrix4x4 Transform)> _entries = new();
    private bool _raceSet;
    private int _shownWheel = -1;
    private float _shownOpacity = -1f;

    /// <summary>
    /// Plays <paramref name="run"/> from now on: puts on its character and shoes and turns every part of the copy
    /// see-through. Unknown outfit ids show the default character and shoes. Call once, before the race starts.
    /// </summary>
    public void Play(GhostTrack run)
    {
        track = run;
        _shownWheel = -1;
        if (outfit is not null) Art.Characters.Create(run.Character, Scene, outfit);
        if (shoeR is not null) Art.Shoes.Create(run.Shoes, Scene, shoeR, right: true);
        if (shoeL is not null) Art.Shoes.Create(run.Shoes, Scene, shoeL, right: false);
        if (visual is not null) MakeSeeThrough(visual);
    }

    /// <summary>Gives every drawer under <paramref name="root"/> a see-through copy of its material, one copy per material.</summary>
    private void MakeSeeThrough(SceneObject root)
    {
        var copies = new Dictionary<Material, Material>();
        foreach (var m in materials) copies[m] = m;
        foreach (var drawer in root.GetComponentsInChildren<MeshDrawer>(includeInactive: true))
        {
            if (drawer.Material is not { } source) continue;
            if (!copies.TryGetValue(source, out var copy))
            {
                copy = SeeThrough(source);
                copies[source] = copy;
                materials.Add(copy);
            }
            drawer.Material = copy;
        }
        _shownOpacity = -1f;
    }

    /// <summary>A see-through copy of a material: blended over the scene as one shape, its nearest surface only.</summary>
    public static Material SeeThrough(Material source)
    {
        var copy = source.Clone();
        copy.Name = source.Name + " (ghost)";
        copy.Transparent = true;
        copy.DepthPrepass = true;
        copy.Color = source.Color.WithAlpha(Opacity);
        return copy;
    }

    /// <summary>True while the copy is shown.</summary>
    public bool IsShown => visual is { ActiveSelf: true };

    /// <summary>The copy's race time this frame: game seconds since the race start, 0 before it.</summary>
    public float RaceTime => gameManager is { } gm && !double.IsNaN(gm.raceStartedAt) ? (float)(Clock.Time - gm.raceStartedAt) : 0f;

    protected override void Start()
    {
        if (gameManager is not null) gameManager.gameStart += OnGameStart;
        visual?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (gameManager is not null) gameManager.gameStart -= OnGameStart;
    }

    private void OnGameStart()
    {
        _raceSet = true;
        if (track is null && findRun?.Invoke() is { IsEmpty: false } run) Play(run);
    }

    protected override void LateUpdate()
    {
        float t = RaceTime;
        float opacity = OpacityAt(t);
        bool show = track is { IsEmpty: false } && GameSettings.Current.ghost && opacity > 0f
            && (_raceSet || gameManager is { raceStartedAt: not double.NaN });
        if (visual is not null && visual.ActiveSelf != show) visual.SetActive(show);
        if (!show || track is null) return;

        var pose = track.PoseAt(t);
        var position = new Vector3(pose.X, pose.Y, laneZ);
        if (engineBody is not null)
        {
            engineBody.Position = position;
            engineBody.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Angle);
        }
        if (mainBody is not null) mainBody.Position = position;

        int wheel = track.WheelIndexAt(MathF.Max(t, 0f));
        if (wheel != _shownWheel) ShowWheels(wheel);
        anim?.SetBool(RacerEffects.RaceFlag, t > 0f && t < track.Duration);
        SetOpacity(opacity);
    }

    /// <summary>Full opacity through the run, then a fade over <see cref="FadeSeconds"/>; 0 once faded.</summary>
    private float OpacityAt(float t)
    {
        if (track is null) return 0f;
        float over = t - track.Duration;
        if (over <= 0f) return Opacity;
        return over >= FadeSeconds ? 0f : Opacity * (1f - over / FadeSeconds);
    }

    private void SetOpacity(float opacity)
    {
        if (opacity == _shownOpacity) return;
        _shownOpacity = opacity;
        foreach (var m in materials) m.Color = m.Color.WithAlpha(opacity);
    }

    /// <summary>Puts the wheels of stroke <paramref name="index"/> on both wheel centres (none for -1), with the shoes on them.</summary>
    private void ShowWheels(int index)
    {
        _shownWheel = index;
        if (track is null || index < 0 || index >= track.Wheels.Count)
        {
            SetWheel(wheel1, null, null, null, false);
            SetWheel(wheel2, null, null, null, true);
            return;
        }
        var stroke = track.Wheels[index];
        var (mesh, last) = BuildWheelMesh(stroke.Points);
        SetWheel(wheel1, mesh, stroke, last, false);
        SetWheel(wheel2, mesh, stroke, last, true);
    }

    /// <summary>
    /// One wheel: laid in the world's orientation at the stroke, so it sits turned back by the engine's turn of
    /// that moment, scaled (mirrored for the second wheel) about its centre. Its shoe goes onto the stroke's last
    /// segment, as a revealed wheel puts it.
    /// </summary>
    private void SetWheel(MeshDrawer? drawer, Mesh? mesh, GhostWheel? stroke, Matrix4x4? lastSegment, bool inverse)
    {
        if (drawer is null) return;
        var holder = drawer.GetComponent<MeshHolder>();
        if (holder is not null) holder.Mesh = mesh;
        var shoe = inverse ? shoeL : shoeR;
        shoe?.SceneObject.SetActive(mesh is not null);
        if (mesh is null || stroke is null) return;

        var wheel = drawer.Transform;
        float s = stroke.Scale;
        wheel.LocalPosition = Vector3.Zero;
        wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -stroke.EngineAngle);
        wheel.LocalScale = inverse ? new Vector3(-s, -s, s) : new Vector3(s, s, s);
        if (shoe is null || lastSegment is not { } segment) return;
        var segmentRotation = Quaternion.Concatenate(Quaternion.CreateFromRotationMatrix(segment), wheel.Rotation);
        var angles = MathUtil.ToEulerDegrees(segmentRotation);
        shoe.Position = wheel.TransformPoint(segment.Translation);
        shoe.Rotation = MathUtil.FromEulerDegrees(new Vector3(angles.X, angles.Y, inverse ? 0f : 180f));
    }

    /// <summary>The segments a stroke lays, merged in the wheel's frame, and the last segment's placement (null when none).</summary>
    private (Mesh Mesh, Matrix4x4? Last) BuildWheelMesh(IReadOnlyList<Vector2> points)
    {
        _entries.Clear();
        var segment = DrawingTemplates.SegmentMesh;
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = new Vector3(points[i], 0f);
            var b = new Vector3(points[i + 1], 0f);
            int count = Math.Min(WheelLayout.SegmentCount(a, b, segmentSpacing), MaxSegments - _entries.Count);
            if (count == 0) continue;
            var rotation = Matrix4x4.CreateFromQuaternion(WheelLayout.SegmentRotation(a, b));
            for (int k = 0; k < count; k++)
            {
                var m = rotation;
                m.Translation = WheelLayout.LerpByDistance(a, b, k * segmentSpacing);
                _entries.Add((segment, m));
            }
        }
        Matrix4x4? last = _entries.Count > 0 ? _entries[^1].Transform : null;
        var mesh = new Mesh { Name = "GhostWheel" };
        Mesh.CombineInto(mesh, _entries);
        _entries.Clear();
        return (mesh, last);
    }
}
