namespace Quendar.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when their object's collider begins to overlap
/// another with at least one of the two a trigger. Called after the physics step, never inside it.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
}
