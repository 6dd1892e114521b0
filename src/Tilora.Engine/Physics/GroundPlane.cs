namespace Tilora.Engine;

/// <summary>A floor for the physics: the horizontal plane through its object's position, endless and immovable.
/// Rigid bodies of the same scene rest on the highest one.</summary>
public sealed class GroundPlane : Component
{
    public float Height => SceneObject.Position.Y;
}
