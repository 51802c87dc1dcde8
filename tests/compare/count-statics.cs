// Counts the process-wide state of the game assembly: static fields that can change after the type is set up (not
// constant, not read-only; the backing field of a settable static property counts), and the components that hand
// out a static Instance. Usage: dotnet run tests/compare/count-statics.cs -- path/to/Railvista.Game.dll [--list]
#:property PublishAot=false
using System.Reflection;
using System.Runtime.CompilerServices;

string path = Path.GetFullPath(args[0]);
bool list = args.Contains("--list");
AppDomain.CurrentDomain.AssemblyResolve += (_, e) =>
{
    string candidate = Path.Combine(Path.GetDirectoryName(path)!, new AssemblyName(e.Name).Name + ".dll");
    return File.Exists(candidate) ? Assembly.LoadFrom(candidate) : null;
};
Assembly game = Assembly.LoadFrom(path);
Type[] types;
try { types = game.GetTypes(); }
catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }

const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
var mutable = new List<string>();
var filled = new List<string>();
var singletons = new List<string>();
foreach (Type type in types.OrderBy(t => t.FullName))
{
    // Lambda caches and state machines the compiler writes are not the game's state.
    if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.FullName!.Contains('<')) continue;
    foreach (FieldInfo field in type.GetFields(Statics))
    {
        if (field.IsLiteral) continue;
        if (!field.IsInitOnly) mutable.Add($"{type.FullName}.{field.Name}");
        else if (HoldsChangingContents(field.FieldType)) filled.Add($"{type.FullName}.{field.Name}");
    }
    bool isComponent = false;
    for (Type? b = type.BaseType; b != null; b = b.BaseType) if (b.FullName == "Railvista.Engine.Core.Component") isComponent = true;
    if (!isComponent) continue;
    if (type.GetProperty("Instance", Statics) != null || type.GetField("Instance", Statics) != null) singletons.Add(type.FullName!);
}
Console.WriteLine($"mutable static fields: {mutable.Count}");
Console.WriteLine($"read-only static collections (their contents can change): {filled.Count}");
Console.WriteLine($"components with a static Instance: {singletons.Count}");
if (list)
{
    foreach (string name in mutable) Console.WriteLine($"  field {name}");
    foreach (string name in filled) Console.WriteLine($"  collection {name}");
    foreach (string name in singletons) Console.WriteLine($"  instance {name}");
}

// Arrays and the framework's changeable collections; read-only and frozen views are left out.
static bool HoldsChangingContents(Type type)
{
    if (type.IsArray) return true;
    if (!type.IsGenericType) return false;
    string name = type.GetGenericTypeDefinition().FullName ?? "";
    return name.StartsWith("System.Collections.Generic.List`") || name.StartsWith("System.Collections.Generic.Dictionary`")
        || name.StartsWith("System.Collections.Generic.HashSet`") || name.StartsWith("System.Collections.Generic.Queue`")
        || name.StartsWith("System.Collections.Concurrent.") || name.StartsWith("System.Runtime.CompilerServices.ConditionalWeakTable`");
}
