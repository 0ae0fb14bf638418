/*
 * Supplies the play field's pool with its kinds and fills it at start with 316 objects, the sum of
 * StartCounts. The constructor checks the kind and template pairs and stores them in two parallel
 * arrays. ObjectPool.Initialize later empties the shared maps, installs this instance and calls
 * Initialize_TemplateList, which registers the templates, then makes and parks the starting stock
 * through the base class's TakeObject and ParkObject.
 */
using Quendar.Engine.Scene;

namespace Quendar.Game.common;

/// <summary>
/// The play field's pool with its eight kinds. Each kind comes with its template, a function
/// that builds a fresh object carrying a component of that kind, for example
/// <c>new ObjectPool_Imp(poolObject, (typeof(Point), Point.CreateTemplate), ...)</c>.
/// </summary>
public sealed class ObjectPool_Imp : ObjectPool
{
    /// <summary>Objects made at start per kind, in registration order.</summary>
    public static IReadOnlyList<int> StartCounts { get; } = [60, 30, 45, 1, 50, 50, 60, 20];

    /// <summary>
    /// Entry i here, in _templates and in StartCounts describes the same kind.
    /// </summary>
    private readonly Type[] _kinds;
    private readonly Template[] _templates;

    public ObjectPool_Imp(
        SceneObject poolObject,
        (Type kind, Template template) point,
        (Type kind, Template template) triangle,
        (Type kind, Template template) cuttingEffect,
        (Type kind, Template template) ball,
        (Type kind, Template template) enemy,
        (Type kind, Template template) createEffect,
        (Type kind, Template template) breakEffect,
        (Type kind, Template template) sliceLine)
        : base(poolObject)
    {
        // This order picks the start counts: ball is at index 3, so StartCounts[3] makes 1 of it.
        // A kind added here without a count would make Initialize_TemplateList index past the end
        // of StartCounts.
        var all = new[] { point, triangle, cuttingEffect, ball, enemy, createEffect, breakEffect, sliceLine };
        _kinds = new Type[all.Length];
        _templates = new Template[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var (kind, template) = all[i];
            ArgumentNullException.ThrowIfNull(kind);
            ArgumentNullException.ThrowIfNull(template);
            // GetObject accepts only Component types, so another type could never be asked for
            // through it.
            if (!typeof(Component).IsAssignableFrom(kind))
            {
                throw new ArgumentException($"Pool kind {kind.Name} is not a component type.");
            }
            // Searches just the i entries filled so far. A repeated kind would overwrite the
            // earlier template in the map, and both start counts would land in one list.
            if (Array.IndexOf(_kinds, kind, 0, i) >= 0)
            {
                throw new ArgumentException($"Pool kind {kind.Name} is given twice.");
            }
            _kinds[i] = kind;
            _templates[i] = template;
        }
        _template_Point = point.template;
        _template_Triangle = triangle.template;
        _template_CuttingEffect = cuttingEffect.template;
        _template_Ball = ball.template;
        _template_Enemy = enemy.template;
        _template_CreateEffect = createEffect.template;
        _template_BreakEffect = breakEffect.template;
        _template_SliceEffect = sliceLine.template;
    }

    public Template _template_Point { get; }
    public Template _template_Triangle { get; }
    public Template _template_CuttingEffect { get; }
    public Template _template_Ball { get; }
    public Template _template_Enemy { get; }
    public Template _template_CreateEffect { get; }
    public Template _template_BreakEffect { get; }

    /// <summary>The template of the slice-line kind.</summary>
    public Template _template_SliceEffect { get; }

    protected override void Initialize_TemplateList(Dictionary<Type, Template> template_ByType_Dic, Dictionary<Type, List<SceneObject>> objectList_ByType_Dic)
    {
        // Templates come first because TakeObject returns null for a kind with neither a parked
        // object nor a template.
        for (int i = 0; i < _kinds.Length; i++)
        {
            template_ByType_Dic[_kinds[i]] = _templates[i];
        }
        for (int i = 0; i < _kinds.Length; i++)
        {
            // The capacity equals the start count, so parking the starting stock does not regrow
            // the list.
            objectList_ByType_Dic[_kinds[i]] = new List<SceneObject>(StartCounts[i]);
        }

        // The lists are empty, so every take makes a new copy; parking them all fills the lists.
        var taken = new List<SceneObject>[_kinds.Length];
        // Nothing is parked until every take is done. Parking at once would let the next
        // TakeObject hand back that same object, leaving 1 Point-slot object instead of 60.
        for (int i = 0; i < _kinds.Length; i++)
        {
            taken[i] = new List<SceneObject>(StartCounts[i]);
            for (int n = 0; n < StartCounts[i]; n++)
            {
                var go = TakeObject(_kinds[i], _PoolObject.Transform);
                if (go != null)
                {
                    taken[i].Add(go);
                }
            }
        }
        for (int i = 0; i < _kinds.Length; i++)
        {
            var list = taken[i];
            for (int n = 0; n < list.Count; n++)
            {
                // Parking in the order of making puts the first made at the front, where
                // TakeObject takes from. ParkObject also needs _instance for the parent, which
                // ObjectPool.Initialize has already set.
                ParkObject(_kinds[i], list[n]);
            }
        }
    }
}
