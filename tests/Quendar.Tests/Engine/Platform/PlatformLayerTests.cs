using System.Runtime.InteropServices;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Quendar.Tests.Engine.Platform;

/// <summary>
/// What only one system offers stays in the system layer (Quendar.Engine.Platform.Systems):
/// elsewhere no code declares a native import, touches Mono.Unix, calls a framework member
/// that runs on only one of Linux and Windows, names a /proc file or asks which system it is on.
/// </summary>
public sealed class PlatformLayerTests
{
    private const string Layer = "Quendar.Engine.Platform.Systems";

    [SkippableFact]
    public void Nothing_outside_the_system_layer_uses_what_only_one_system_has()
    {
        Skip.If(OperatingSystem.IsWindows(), "the compiled assemblies are read the same on every system, on Linux: Mono.Cecil does not load in the Windows test build under Wine");
        CheckTheLayer();
    }

    // Apart, so that compiling the test (which skips on Windows) does not load Mono.Cecil.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void CheckTheLayer()
    {
        var resolver = new DefaultAssemblyResolver();
        resolver.AddSearchDirectory(AppContext.BaseDirectory);
        resolver.AddSearchDirectory(RuntimeEnvironment.GetRuntimeDirectory());
        var found = new List<string>();
        foreach (string name in new[] { "Quendar.Engine", "Quendar.Game", "Quendar" })
        {
            using var assembly = AssemblyDefinition.ReadAssembly(Path.Combine(AppContext.BaseDirectory, name + ".dll"), new ReaderParameters { AssemblyResolver = resolver });
            foreach (var type in assembly.MainModule.GetTypes().Where(t => !InLayer(t)))
            {
                foreach (var method in type.Methods)
                {
                    string where = type.FullName + "." + method.Name;
                    if (method.IsPInvokeImpl)
                    {
                        found.Add(where + ": a native import of " + method.PInvokeInfo.Module.Name);
                    }
                    if (!method.HasBody)
                    {
                        continue;
                    }
                    foreach (var instruction in method.Body.Instructions)
                    {
                        if (Problem(instruction) is { } problem)
                        {
                            found.Add(where + ": " + problem);
                        }
                    }
                }
            }
        }
        Assert.True(found.Count == 0, "Only the system layer may do these:\n  " + string.Join("\n  ", found.Distinct()));
    }

    // A type of the layer, or one the compiler made inside such a type.
    private static bool InLayer(TypeDefinition type)
    {
        while (type.DeclaringType != null)
        {
            type = type.DeclaringType;
        }
        return type.Namespace == Layer;
    }

    private static string? Problem(Instruction instruction)
    {
        switch (instruction.Operand)
        {
            case string text when text.StartsWith("/proc/", StringComparison.Ordinal):
                return "reads " + text;
            case MemberReference member when Scope(member.DeclaringType ?? (member as TypeReference)) is { } scope && scope.StartsWith("Mono.Posix", StringComparison.Ordinal):
                return "uses Mono.Unix (" + member.FullName + ")";
            case MethodReference method:
                if (method.DeclaringType.FullName == "System.OperatingSystem" && method.Name.StartsWith("Is", StringComparison.Ordinal))
                {
                    return "asks " + method.Name;
                }
                return OnlyOneSystem(Resolve(method)) is { } only ? "calls " + method.FullName + " (" + only + ")" : null;
            case TypeReference type when type.FullName.StartsWith("Mono.Unix", StringComparison.Ordinal):
                return "uses Mono.Unix (" + type.FullName + ")";
            default:
                return null;
        }
    }

    private static string? Scope(TypeReference? type) => type?.Scope?.Name;

    private static MethodDefinition? Resolve(MethodReference method)
    {
        try
        {
            return method.Resolve();
        }
        catch (AssemblyResolutionException)
        {
            return null;
        }
    }

    // Whether the member, its property or one of its types is marked as running on only one of
    // Linux and Windows (UnsupportedOSPlatform of either, or a list of SupportedOSPlatform lacking either).
    private static string? OnlyOneSystem(MethodDefinition? method)
    {
        if (method == null)
        {
            return null;
        }
        var marked = new List<ICustomAttributeProvider> { method };
        marked.AddRange(method.DeclaringType.Properties.Where(p => p.GetMethod == method || p.SetMethod == method));
        for (var type = method.DeclaringType; type != null; type = type.DeclaringType)
        {
            marked.Add(type);
        }
        foreach (var provider in marked)
        {
            var supported = new List<string>();
            bool excepting = false;
            foreach (var attribute in provider.CustomAttributes)
            {
                string platform = attribute.ConstructorArguments.Count == 1 ? attribute.ConstructorArguments[0].Value as string ?? "" : "";
                switch (attribute.AttributeType.Name)
                {
                    case "UnsupportedOSPlatformAttribute" when platform.StartsWith("windows", StringComparison.Ordinal) || platform.StartsWith("linux", StringComparison.Ordinal):
                        return "not on " + platform;
                    case "UnsupportedOSPlatformAttribute":
                        excepting = true;
                        break;
                    case "SupportedOSPlatformAttribute":
                        supported.Add(platform);
                        break;
                }
            }
            // Beside an unsupported platform, a supported one is an exception to it (maccatalyst
            // beside ios), not a list of the only platforms.
            if (supported.Count > 0 && !excepting && (!supported.Exists(p => p.StartsWith("windows", StringComparison.Ordinal)) || !supported.Exists(p => p.StartsWith("linux", StringComparison.Ordinal))))
            {
                return "only on " + string.Join(", ", supported);
            }
        }
        return null;
    }
}
