namespace Quendar.Engine.Scene;

/// <summary>A piece of behaviour or data attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject GameObject => _owner ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public bool IsAttached => _owner != null;

    internal void Attach(SceneObject owner)
    {
        if (_owner != null)
        {
            throw new InvalidOperationException("Component is already attached.");
        }
        _owner = owner;
        OnAttached();
    }

    /// <summary>Called once when the component joins its scene object.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once when the owner is destroyed: leave every registry joined in <see cref="OnAttached"/>.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called whenever the owner's active-in-hierarchy state changes.</summary>
    protected internal virtual void OnActiveChanged(bool activeInHierarchy)
    {
    }
}
