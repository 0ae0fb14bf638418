using System.Numerics;
using Quendar.Engine.Scene;

namespace Quendar.Game.common;

/// <summary>
/// Pool of the play field's short-lived objects, one stand-by list per kind (the component type
/// that identifies an object). Objects are parked under the pool object, never destroyed; when a
/// kind's list is empty its template is called for a new copy, so a kind only ever grows.
/// Taking and parking allocate nothing while parked objects remain.
/// </summary>
public abstract class ObjectPool
{
    protected static ObjectPool? _instance { get => S._instance; set => S._instance = value; }

    protected internal static Dictionary<Type, Template> _template_ByType_Dic => S._template_ByType_Dic;

    /// <summary>Stand-by objects of each kind, parked longest first.</summary>
    protected internal static Dictionary<Type, List<SceneObject>> _objectList_ByType_Dic => S._objectList_ByType_Dic;

    protected ObjectPool(SceneObject poolObject)
    {
        _PoolObject = poolObject ?? throw new ArgumentNullException(nameof(poolObject));
    }

    /// <summary>The scene object whose transform parents every parked object.</summary>
    public SceneObject _PoolObject { get; }

    /// <summary>
    /// Installs the pool and lets it register its templates and fill its lists. The maps are
    /// emptied first, so a second start (tests, a reloaded scene) begins from nothing.
    /// </summary>
    public static void Initialize(ObjectPool instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        _template_ByType_Dic.Clear();
        _objectList_ByType_Dic.Clear();
        _instance = instance;
        instance.Initialize_TemplateList(_template_ByType_Dic, _objectList_ByType_Dic);
    }

    protected abstract void Initialize_TemplateList(Dictionary<Type, Template> template_ByType_Dic, Dictionary<Type, List<SceneObject>> objectList_ByType_Dic);

    /// <summary>
    /// A ready object of kind T: inactive, parented to <paramref name="parentTransform"/>, with
    /// local scale 1, rotation 0 and position 0. The caller sets it up and then activates it.
    /// Null when T has neither a parked object nor a template.
    /// </summary>
    public static T? GetObject<T>(Transform parentTransform) where T : Component
        => TakeObject(typeof(T), parentTransform)?.GetComponent<T>();

    /// <summary>Parks the object under kind T; an object already parked is not listed twice.</summary>
    public static void PutObject<T>(SceneObject go) where T : Component => ParkObject(typeof(T), go);

    /// <summary>Parks the object of every element in list order; the list itself is left as it is.</summary>
    public static void PutObjectList<T>(List<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
        {
            ParkObject(typeof(T), list[i].GameObject);
        }
    }

    /// <summary>The untyped form of <see cref="GetObject{T}"/>, for pools that register kinds at run time.</summary>
    protected static SceneObject? TakeObject(Type kind, Transform parentTransform)
    {
        _objectList_ByType_Dic.TryGetValue(kind, out var list);
        SceneObject? go;
        bool fromList = list is { Count: > 0 };
        if (fromList)
        {
            go = list![0];
        }
        else if (_template_ByType_Dic.TryGetValue(kind, out var template))
        {
            go = template();
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = 0f;
        }
        else
        {
            return null;
        }

        go.Transform.SetParent(parentTransform, worldPositionStays: false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = 0f;
        go.Transform.LocalPosition = Vector3.Zero;
        go.SetActive(false);
        if (fromList)
        {
            list!.RemoveAt(0);
        }
        return go;
    }

    protected static void ParkObject(Type kind, SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!_objectList_ByType_Dic.TryGetValue(kind, out var list))
        {
            // A kind that was never registered still gets a list, so nothing handed back is lost.
            list = new List<SceneObject>();
            _objectList_ByType_Dic.Add(kind, list);
        }
        if (!list.Contains(go))
        {
            list.Add(go);
        }
        if (_instance != null)
        {
            go.Transform.SetParent(_instance._PoolObject.Transform, worldPositionStays: false);
        }
        go.SetActive(false);
    }

    // This game's values behind the static names above.
    private static ObjectPoolState S => GameContext.Current.Get<ObjectPoolState>();

    private sealed class ObjectPoolState
    {
        internal ObjectPool? _instance;
        internal readonly Dictionary<Type, Template> _template_ByType_Dic = new();
        internal readonly Dictionary<Type, List<SceneObject>> _objectList_ByType_Dic = new();
    }
}
