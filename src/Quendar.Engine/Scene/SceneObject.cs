namespace Quendar.Engine.Scene;

/// <summary>
/// A named node of the scene: a transform, an active flag and a list of components.
/// Inactive objects (or objects under an inactive parent) are neither drawn nor simulated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Layer bit used by camera culling masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>
    /// How far from its origin, in its own units, anything this object or those below it draw can
    /// reach; infinite (the default) when unknown. A drawing pass passes by the whole branch when
    /// that circle lies out of view, so a crowd of pooled balls costs only those in view.
    /// </summary>
    public float BoundingRadius { get; set; } = float.PositiveInfinity;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>(T component) where T : Component
    {
        _components.Add(component);
        component.Attach(this);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Finds the first component of type T on this object or any descendant (depth first).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnActiveChanged(now);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshHierarchyActive();
        }
    }

    /// <summary>Whether <see cref="Destroy"/> has run.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Ends this object and everything below it for good: each component leaves the registries it
    /// joined (physics, trails, audio) and the object leaves its parent. Pooled objects are parked,
    /// never destroyed; this is for a whole game being torn down.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].GameObject.Destroy();
        }
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].OnDestroyed();
        }
        Transform.SetParent(null, false);
    }

    public override string ToString() => Name;
}
