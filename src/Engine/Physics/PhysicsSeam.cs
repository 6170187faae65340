namespace Vellmora.Engine;

/// <summary>A physics world the runtime steps at its fixed step; it reports trigger enter and exit to components.</summary>
public interface IPhysicsWorld
{
    void Step(float deltaTime);
}

/// <summary>A collision shape on a scene object; concrete shapes belong to the physics layer.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports what enters and leaves it instead of colliding.</summary>
    public bool isTrigger;
}
