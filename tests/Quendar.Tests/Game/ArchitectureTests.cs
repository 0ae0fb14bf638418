using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using NetArchTest.Rules;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Tests.Game;

/// <summary>
/// The game's folders import one way: the shared parts (pools, materials, curves, colours, the
/// game context) import no subsystem; the field geometry (<c>stage</c>) knows neither turn play
/// nor presentation; turn play (<c>play</c>) knows no presentation; the saves know no presentation.
/// </summary>
public class ArchitectureTests
{
    private const string Root = "Quendar.Game.";

    public static TheoryData<string, string[]> Rules => new()
    {
        { "common", ["app", "stage", "play", "ui", "save", "services", "sandbox"] },
        { "stage", ["play", "ui", "app", "sandbox"] },
        { "play", ["ui", "sandbox"] },
        { "save", ["ui", "sandbox"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Rules))]
    public void A_folder_imports_none_of_the_folders_above_it(string folder, string[] forbidden)
    {
        Skip.If(OperatingSystem.IsWindows(), "the compiled assemblies are read the same on every system, on Linux: Mono.Cecil does not load in the Windows test build under Wine");
        var result = Types.InAssembly(typeof(GameApp).Assembly)
            .That().ResideInNamespace(Root + folder)
            .ShouldNot().HaveDependencyOnAny(Array.ConvertAll(forbidden, f => Root + f))
            .GetResult();

        Assert.True(result.IsSuccessful, folder + " imports what it must not:\n" + Describe(result));
    }

    [Fact]
    public void No_static_field_outside_the_game_context_holds_a_game_s_state()
    {
        // What one game keeps belongs to its GameContext; a static outside it would be shared by
        // every game in the process. Constant tables (read-only fields of values, strings, arrays
        // of rows) are no one's state; a read-only collection or builder still is.
        var found = new List<string>();
        foreach (var type in typeof(GameApp).Assembly.GetTypes())
        {
            // Lambda caches of the compiler, and the context itself with its per-thread current.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || IsWithin(type, typeof(GameContext)))
            {
                continue;
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || (field.IsInitOnly && !IsMutableCollection(field.FieldType)))
                {
                    continue;
                }
                found.Add(type.FullName + "." + field.Name);
            }
        }

        Assert.Empty(found);
    }

    private static bool IsWithin(Type type, Type outer)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t == outer)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsMutableCollection(Type type) =>
        type == typeof(StringBuilder)
        || (type.IsGenericType && type.GetGenericTypeDefinition() is var g
            && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>)));

    private static string Describe(TestResult result) =>
        string.Join("\n", (result.FailingTypes ?? []).Select(t => "  " + t.FullName + (string.IsNullOrEmpty(t.Explanation) ? "" : ": " + t.Explanation)));
}
