using System.Numerics;
using Quendar.Engine.Scene;

namespace Quendar.Game.common;

/// <summary>
/// Pool of UI objects. Unlike the play-field pool all kinds share one stand-by list, searched
/// from the front for the first object that carries the wanted kind.
/// </summary>
public abstract class ObjectPool_GUI
{
    protected static ObjectPool_GUI? _instance { get => S._instance; set => S._instance = value; }

    protected internal static Dictionary<Type, Template> _template_ByType_Dic => S._template_ByType_Dic;

    /// <summary>Every parked UI object, parked longest first.</summary>
    protected internal static List<SceneObject> _object_List => S._object_List;

    protected ObjectPool_GUI(SceneObject poolObject)
    {
        _PoolObject = poolObject ?? throw new ArgumentNullException(nameof(poolObject));
    }

    /// <summary>The scene object whose transform parents every parked UI object.</summary>
    public SceneObject _PoolObject { get; }

    /// <summary>Installs the pool and lets it register its templates; the state is emptied first.</summary>
    public static void Initialize(ObjectPool_GUI instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        _template_ByType_Dic.Clear();
        _object_List.Clear();
        _instance = instance;
        instance.Initialize_TemplateList(_template_ByType_Dic);
    }

    protected abstract void Initialize_TemplateList(Dictionary<Type, Template> template_ByType_Dic);

    /// <summary>As the play-field pool: inactive, parented, local transform reset; null without object or template.</summary>
    public static T? GetObject<T>(Transform parentTransform) where T : Component
        => TakeObject(typeof(T), parentTransform)?.GetComponent<T>();

    /// <summary>Parks any UI object; one already parked is not listed twice.</summary>
    public static void PutObject(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!_object_List.Contains(go))
        {
            _object_List.Add(go);
        }
        if (_instance != null)
        {
            go.Transform.SetParent(_instance._PoolObject.Transform, worldPositionStays: false);
        }
        go.SetActive(false);
    }

    public static void PutObjectList<T>(List<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
        {
            PutObject(list[i].GameObject);
        }
    }

    protected static SceneObject? TakeObject(Type kind, Transform parentTransform)
    {
        int index = -1;
        for (int i = 0; i < _object_List.Count; i++)
        {
            if (Carries(_object_List[i], kind))
            {
                index = i;
                break;
            }
        }
        SceneObject go;
        if (index >= 0)
        {
            go = _object_List[index];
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
        if (index >= 0)
        {
            _object_List.RemoveAt(index);
        }
        return go;
    }

    private static bool Carries(SceneObject go, Type kind)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (kind.IsInstanceOfType(components[i]))
            {
                return true;
            }
        }
        return false;
    }

    // This game's values behind the static names above.
    private static ObjectPool_GUIState S => GameContext.Current.Get<ObjectPool_GUIState>();

    private sealed class ObjectPool_GUIState
    {
        internal ObjectPool_GUI? _instance;
        internal readonly Dictionary<Type, Template> _template_ByType_Dic = new();
        internal readonly List<SceneObject> _object_List = new();
    }
}
