/*
 * Walks the types reachable from each source-generated JSON context and fails with a list of
 * members whose field name is not fixed by a JsonPropertyName attribute. The theory runs once per
 * context name, and Context turns that name into the instance. From the types registered on the
 * context, the test follows element and property types until its stack is empty.
 */
using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.services;

namespace Quendar.Tests.Game.save;

public sealed class JsonNameTests
{
    public static TheoryData<string> Contexts => new(nameof(SaveDataJsonContext), nameof(WindowStateJsonContext), nameof(AppSettingsJsonContext), nameof(PushJsonContext));

    /// <summary>
    /// A context added to Contexts needs its own arm here, or the last arm would check the push
    /// context under the new name.
    /// </summary>
    private static JsonSerializerContext Context(string name) => name switch
    {
        nameof(SaveDataJsonContext) => SaveDataJsonContext.Default,
        nameof(WindowStateJsonContext) => WindowStateJsonContext.Default,
        nameof(AppSettingsJsonContext) => AppSettingsJsonContext.Default,
        _ => PushJsonContext.Default,
    };

    // A member that the file knows only by its code name changes the file when it is renamed.
    [Theory]
    [MemberData(nameof(Contexts))]
    public void Every_member_a_file_holds_names_its_json_field(string contextName)
    {
        var context = Context(contextName);
        // The registered type is read from the constructor argument because the attribute has no
        // public property for it.
        var roots = context.GetType().GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(JsonSerializableAttribute))
            .Select(a => (Type)a.ConstructorArguments[0].Value!);
        var seen = new HashSet<Type>();
        var unnamed = new List<string>();
        var pending = new Stack<Type>(roots);
        while (pending.TryPop(out var type))
        {
            // Skipping types already seen ends the walk on types that refer to each other.
            if (!seen.Add(type) || context.GetTypeInfo(type) is not { } info)
            {
                continue;
            }
            // This comes before the kind check because lists and dictionaries are not of kind
            // Object, yet their elements may be.
            if (info.ElementType is { } element)
            {
                pending.Push(element);
            }
            if (info.Kind != JsonTypeInfoKind.Object)
            {
                continue;
            }
            foreach (var property in info.Properties)
            {
                // Left out of the file (neither read nor written), or the catch-all for unknown entries.
                if ((property.Get == null && property.Set == null) || property.IsExtensionData)
                {
                    continue;
                }
                var member = property.AttributeProvider as MemberInfo;
                pending.Push(property.PropertyType);
                var named = member?.GetCustomAttribute<JsonPropertyNameAttribute>();
                // A missing attribute gives null here, which never equals the field name, so the
                // member is reported.
                if (named?.Name != property.Name)
                {
                    unnamed.Add(type.Name + "." + (member?.Name ?? property.Name));
                }
            }
        }
        // Without this, a walk that found no types would pass with an empty list.
        Assert.True(seen.Count > 1, "the context's types were not found");
        Assert.Empty(unnamed);
    }
}
