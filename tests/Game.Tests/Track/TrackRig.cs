using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Tests.Track;

/// <summary>A host with one live empty scene, stepped one physics step per frame, and builders for racers' bodies.</summary>
internal sealed class TrackRig
{
    public TrackRig(int seed = 1)
    {
        Host = new GameHost(seed) { RethrowExceptions = true };
        Scene = Host.CreateEmptyScene();
    }

    public GameHost Host { get; }
    public Scene Scene { get; }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) Host.RunFrame(Host.Clock.FixedDeltaTime);
    }

    /// <summary>A race controller with no collaborators.</summary>
    public GameManager GameManager() => Scene.Create("GameManager").AddComponent<GameManager>();

    /// <summary>A kinematic body with a sphere, like a racer's main body; the game moves it by its transform.</summary>
    public SceneObject Mover(string name, string tag, Vector3 position, Transform? parent = null, float radius = 0.5f)
    {
        var obj = Scene.Create(name, parent);
        obj.Transform.Position = position;
        obj.Tag = tag;
        obj.Layer = Layers.RacerBody;
        obj.AddComponent<Body>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    /// <summary>A main camera under a rig object, as the race scene has it.</summary>
    public (Transform Rig, Camera Camera) CameraRig(Vector3 position)
    {
        var rig = Scene.Create("CameraRig");
        rig.Transform.Position = position;
        var cam = Scene.Create("Main Camera", rig.Transform);
        cam.Tag = Camera.MainCameraTag;
        return (rig.Transform, cam.AddComponent<Camera>());
    }
}
