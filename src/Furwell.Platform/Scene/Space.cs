namespace Furwell.Platform.Scene;

/// <summary>Whether <see cref="Transform.Translate(System.Numerics.Vector3, Space)"/> moves along the object's own axes or the world's.</summary>
public enum Space
{
    Self,
    World,
}
