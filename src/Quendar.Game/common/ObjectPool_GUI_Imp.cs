using Quendar.Engine.Scene;

namespace Quendar.Game.common;

/// <summary>
/// The UI pool with its one label kind. The label widget belongs to the UI layer, so the pool
/// does not name it: it is given the label's component type, a template and a callback that
/// puts the current font (normal style) on a fresh label. The callback runs on every copy the
/// template makes, so every pooled label carries the font chosen at start.
/// </summary>
public sealed class ObjectPool_GUI_Imp : ObjectPool_GUI
{
    public const int LabelStartCount = 30;

    private readonly Type _labelKind;
    private readonly Action<SceneObject>? _applyFont;

    /// <param name="poolObject">Parks the labels.</param>
    /// <param name="labelKind">The label component type.</param>
    /// <param name="labelTemplate">Builds a fresh label object.</param>
    /// <param name="applyFont">Gives a fresh label the current font; none leaves the template's font.</param>
    public ObjectPool_GUI_Imp(SceneObject poolObject, Type labelKind, Template labelTemplate, Action<SceneObject>? applyFont = null)
        : base(poolObject)
    {
        ArgumentNullException.ThrowIfNull(labelKind);
        ArgumentNullException.ThrowIfNull(labelTemplate);
        if (!typeof(Component).IsAssignableFrom(labelKind))
        {
            throw new ArgumentException($"Label kind {labelKind.Name} is not a component type.");
        }
        _labelKind = labelKind;
        _template_Label = labelTemplate;
        _applyFont = applyFont;
    }

    public Template _template_Label { get; }

    protected override void Initialize_TemplateList(Dictionary<Type, Template> template_ByType_Dic)
    {
        var template = _template_Label;
        var applyFont = _applyFont;
        template_ByType_Dic[_labelKind] = applyFont == null
            ? template
            : () =>
            {
                var go = template();
                applyFont(go);
                return go;
            };

        var taken = new List<SceneObject>(LabelStartCount);
        for (int i = 0; i < LabelStartCount; i++)
        {
            var go = TakeObject(_labelKind, _PoolObject.Transform);
            if (go != null)
            {
                taken.Add(go);
            }
        }
        for (int i = 0; i < taken.Count; i++)
        {
            PutObject(taken[i]);
        }
    }
}
