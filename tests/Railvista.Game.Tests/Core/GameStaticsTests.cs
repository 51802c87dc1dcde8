/*
 * Finds the game's assignable static fields by reflection, plants a recognisable value in each,
 * calls GameStatics.ResetAll and reports the fields that still hold it. MutableStaticFields does
 * the search and uses Closed for generic types, while NonDefaultValue makes a value to suit each
 * field's type, with help from ConcreteFor and Planted. SameValue then decides whether the planted
 * value survived. A field whose type gets no value also fails the test, so a new kind of static
 * needs a case in NonDefaultValue.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Railvista.Game.Tests.Core;

/// <summary>
/// <see cref="GameStatics.ResetAll"/> puts back every value the game keeps for the whole process, so each test
/// (and each new world) starts as a fresh process would. The test finds the fields itself: a static added without
/// a reset fails it by name.
/// </summary>
[Collection("Global state")]
public sealed class GameStaticsTests
{
    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    [Fact]
    public void Reset_all_puts_back_every_mutable_static_field_of_the_game()
    {
        // Starts from the defaults, because NonDefaultValue picks something different from what
        // the field holds now.
        GameStatics.ResetAll();
        var planted = new List<(FieldInfo Field, object Value)>();
        var unplantable = new List<string>();
        try
        {
            foreach (FieldInfo field in MutableStaticFields())
            {
                object? value = NonDefaultValue(field.FieldType, field.GetValue(null));
                if (value == null)
                {
                    // Collected instead of failing at once, so that one run names all such fields.
                    unplantable.Add(Name(field));
                    continue;
                }
                field.SetValue(null, value);
                planted.Add((field, value));
            }
            GameStatics.ResetAll();

            string[] kept = planted.Where(p => SameValue(p.Field.GetValue(null), p.Value)).Select(p => Name(p.Field)).ToArray();
            Assert.True(kept.Length == 0, "GameStatics.ResetAll leaves these fields as they were: " + string.Join(", ", kept));
            Assert.True(unplantable.Count == 0, "the test cannot give these fields a value (teach it their type): " + string.Join(", ", unplantable));
            // Without a minimum count, a search that found nothing would pass.
            Assert.True(planted.Count > 50, $"only {planted.Count} static fields were found; the search is broken");
        }
        finally
        {
            // Planted objects may be unusable, so they must not reach other tests, even when an
            // assertion or SetValue throws.
            GameStatics.ResetAll();
        }
    }

    /// <summary>Every static field of the game's own types that can be assigned, generic holders included for every component type.</summary>
    private static IEnumerable<FieldInfo> MutableStaticFields()
    {
        Type[] types = Game.GetTypes();
        // Each closed generic type has its own copy of its static fields, and the open definition
        // has none that can be read or set.
        foreach (Type type in types.SelectMany(t => t.IsGenericTypeDefinition ? Closed(t, types) : [t]))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) continue; // the compiler's lambda caches
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants and readonly fields cannot be reassigned, so there is nothing to
                // plant.
                if (field.IsLiteral || field.IsInitOnly) continue;
                yield return field;
            }
        }
    }

    /// <summary>A generic holder closed over every game type its constraints allow.</summary>
    private static IEnumerable<Type> Closed(Type definition, Type[] candidates)
    {
        if (definition.GetGenericArguments().Length != 1) yield break;
        foreach (Type candidate in candidates)
        {
            if (candidate.IsGenericTypeDefinition || candidate.IsAbstract) continue;
            Type? closed = null;
            try
            {
                // Reflection checks the constraints here and throws when the candidate breaks one,
                // which serves as the test for a match.
                closed = definition.MakeGenericType(candidate);
            }
            catch (ArgumentException)
            {
                // the constraints rule this type out
            }
            if (closed != null) yield return closed;
        }
    }

    private static object? NonDefaultValue(Type type, object? current)
    {
        // A nullable field takes a boxed value of its underlying type, so both forms share the
        // cases below.
        Type plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain == typeof(bool)) return !(current is true);
        if (plain == typeof(string)) return "planted by the reset test";
        if (plain == typeof(System.Numerics.Vector3)) return new System.Numerics.Vector3(7f, 8f, 9f);
        if (plain == typeof(Railvista.Engine.UI.Rect)) return new Railvista.Engine.UI.Rect(7f, 8f, 9f, 10f);
        if (plain.IsEnum)
        {
            // Takes the first member that differs from the current one. An enum whose only member
            // is 0 falls through to the unnamed value 1.
            Array values = Enum.GetValues(plain);
            foreach (object v in values)
            {
                if (!v.Equals(current)) return v;
            }
            return Enum.ToObject(plain, Convert.ToInt64(current ?? 0) + 1);
        }
        // Adding 7 guarantees a change for the small numbers used as defaults: 0 becomes 7 and -1
        // becomes 6.
        if (plain.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current ?? 0) + 7, plain);
        if (plain.IsArray) return Array.CreateInstance(plain.GetElementType()!, 3);
        if (typeof(Delegate).IsAssignableFrom(plain)) return Planted(plain);
        Type? concrete = plain.IsAbstract || plain.IsInterface ? ConcreteFor(plain) : plain;
        // A struct without a case above is refused, since a zeroed one could equal the default and
        // would prove nothing.
        if (concrete == null || concrete.IsValueType) return null;
        // No constructor runs, so types that need arguments work and there are no side effects.
        // The object is good only for comparing references.
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Type? ConcreteFor(Type type)
    {
        // An array can stand in for many one-argument interfaces: int[] is assignable to
        // IEnumerable<int>.
        if (type.IsGenericType && type.GetGenericArguments().Length == 1)
        {
            Type array = type.GetGenericArguments()[0].MakeArrayType();
            if (type.IsAssignableFrom(array)) return array;
        }
        return type.Assembly.GetTypes().Concat(Game.GetTypes())
            .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition && type.IsAssignableFrom(t));
    }

    private static Delegate Planted(Type delegateType)
    {
        // Compiles a delegate with the right signature that ignores its arguments and returns the
        // default, such as false for a Func<int, bool>.
        MethodInfo invoke = delegateType.GetMethod("Invoke")!;
        ParameterExpression[] parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>
    /// Reflection boxes a value type anew on each read, so values and strings are compared by
    /// content. Other objects are compared by identity, so a new but equal object counts as reset.
    /// </summary>
    private static bool SameValue(object? now, object planted) =>
        planted.GetType().IsValueType || planted is string ? planted.Equals(now) : ReferenceEquals(now, planted);

    private static string Name(FieldInfo field) => $"{field.DeclaringType}.{field.Name}";
}
