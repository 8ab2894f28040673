namespace DrawnWheels.Engine;

/// <summary>A collision shape on a scene object; it joins the nearest body on the object or its ancestors.</summary>
public abstract class Collider : Component
{
}
