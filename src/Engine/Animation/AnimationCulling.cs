namespace DrawnWheels.Engine;

/// <summary>What an <see cref="AnimationController"/> does while its object is off screen.</summary>
public enum AnimationCulling
{
    /// <summary>Writes its pose every frame wherever its object is: for poses that code reads.</summary>
    AlwaysAnimate,

    /// <summary>
    /// While none of the mesh drawers below the controller is in the main camera's view, the state
    /// machine runs and the state's time advances but no pose is written; the pose of the right moment
    /// is written as soon as one comes back into view. Only for objects whose poses nothing reads
    /// (decoration), and whose clips never switch their own drawers on.
    /// </summary>
    CullWhenOffScreen,
}
