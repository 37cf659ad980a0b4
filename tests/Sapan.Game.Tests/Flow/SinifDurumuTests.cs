using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Sapan.Game.Flow;

namespace Sapan.Game.Tests.Flow;

/// <summary>
/// Every static field of the game is put back by <see cref="SinifDurumu.Sifirla"/> to the value a fresh
/// launch gives it. The game assembly is loaded afresh in a context of its own, so its launch values are
/// the field initialisers' and the statics of the other tests are left alone: each field is read, spoilt,
/// and must come back from the reset.
/// </summary>
public class SinifDurumuTests
{
    private const string Nerede = "src/Sapan.Game/Flow/SinifDurumu.cs";

    [Fact]
    public void Reset_puts_every_static_field_of_the_game_back_to_its_launch_value()
    {
        var context = new FreshGame();
        try
        {
            var game = context.LoadFromAssemblyPath(typeof(SinifDurumu).Assembly.Location);
            var fields = StateFields(game).ToList();
            Assert.NotEmpty(fields);

            var faults = new List<string>();
            var launch = new Dictionary<FieldInfo, object?>();
            foreach (var f in fields)
            {
                RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
                launch[f] = f.GetValue(null);
            }
            foreach (var f in fields)
            {
                if (TrySpoil(f.FieldType, launch[f], out var spoilt)) f.SetValue(null, spoilt);
                else faults.Add($"{Name(f)}: of a type this test cannot spoil ({f.FieldType.Name}); give it a plain type or teach {nameof(TrySpoil)} the type");
            }

            game.GetType(typeof(SinifDurumu).FullName!)!.GetMethod(nameof(SinifDurumu.Sifirla))!.Invoke(null, null);

            foreach (var f in fields)
            {
                object? now = f.GetValue(null), then = launch[f];
                if (!Same(then, now))
                    faults.Add($"{Name(f)} is not put back by SinifDurumu.Sifirla: add `{Name(f)} = {Show(then)};` to {Nerede} " +
                               "(or make the field const or readonly if it never changes)");
            }
            Assert.True(faults.Count == 0, "Class-wide state outlives a run:\n" + string.Join("\n", faults));
        }
        finally { context.Unload(); }
    }

    [Fact]
    public void A_readonly_static_collection_is_refused_because_the_reset_cannot_replace_it()
    {
        var faults = StaticFields(typeof(SinifDurumu).Assembly)
            .Where(f => f.IsInitOnly && IsGrowingCollection(f.FieldType))
            .Select(f => $"{Name(f)} is a readonly static collection: make it a plain static field and give it a fresh one in {Nerede}")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The fields that can change: static, not const, not readonly, written by our code (auto-property backing fields count).</summary>
    private static IEnumerable<FieldInfo> StateFields(Assembly game) =>
        StaticFields(game).Where(f => !f.IsLiteral && !f.IsInitOnly);

    private static IEnumerable<FieldInfo> StaticFields(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    private static bool IsGrowingCollection(Type t) =>
        !t.IsArray && (typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t) ||
                       t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>)));

    /// <summary>A value of the field's type that differs from its launch value.</summary>
    private static bool TrySpoil(Type t, object? launch, out object? spoilt)
    {
        spoilt = launch switch
        {
            bool b => !b,
            int i => i + 1,
            long l => l + 1,
            float x => x + 1,
            double d => d + 1,
            string s => s + "!",
            DateTime d => d.AddDays(1),
            Vector2 v => v + Vector2.One,
            Vector3 v => v + Vector3.One,
            Enum e => Enum.ToObject(t, Convert.ToInt64(e) + 1),
            null when typeof(Delegate).IsAssignableFrom(t) => DoNothing(t),
            null when !t.IsValueType && !t.IsAbstract && !t.IsInterface => RuntimeHelpers.GetUninitializedObject(t),
            not null when !t.IsValueType => null,
            _ => launch,
        };
        return !Equals(spoilt, launch) || (launch != null && !t.IsValueType);
    }

    private static Delegate DoNothing(Type t)
    {
        var invoke = t.GetMethod("Invoke")!;
        var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(t, Expression.Default(invoke.ReturnType), args).Compile();
    }

    /// <summary>The reset's value matches the launch value: equal values; for objects null as null, a collection as empty as it was.</summary>
    private static bool Same(object? launch, object? now) => (launch, now) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (ICollection a, ICollection b) => a.GetType() == b.GetType() && a.Count == b.Count,
        _ when !launch.GetType().IsValueType && launch is not string => launch.GetType() == now.GetType(),
        _ => Equals(launch, now),
    };

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    private static string Show(object? v) => v switch
    {
        null => "null!",
        string text => "\"" + text + "\"",
        bool b => b ? "true" : "false",
        float x => x.ToString(System.Globalization.CultureInfo.InvariantCulture),
        DateTime d when d == DateTime.MinValue => "DateTime.MinValue",
        ICollection => "new()",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "…",
    };

    /// <summary>Loads only the game assembly anew; the platform and the rest come from the test's own context.</summary>
    private sealed class FreshGame() : AssemblyLoadContext("fresh game", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) => null;
    }
}
