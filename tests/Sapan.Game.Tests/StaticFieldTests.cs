using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Sapan.Platform.Hosting;

namespace Sapan.Game.Tests;

/// <summary>
/// Engines share nothing: no static field of the game or the platform can be written, so two engines
/// on two threads cannot see each other. State that lasts for the run belongs to an engine (a class's
/// <c>Durum</c> behind its static properties, <see cref="Engine.State{T}"/>). A static field passes when
/// it is readonly and what it holds cannot change: a number, a text, an enum, an immutable array or a
/// struct or object whose own fields are all readonly and hold such values, or a delegate whose target
/// holds nothing. What the compiler makes for lambdas passes too: the cached delegates and the one
/// instance of a lambda holder with no fields (a race only writes an equal delegate). Anything else
/// must be a cache that is safe to share, named below with its reason.
/// </summary>
public class StaticFieldTests
{
    /// <summary>The static fields that may be shared by every engine of the process, and why each is safe.</summary>
    private static readonly Dictionary<string, string> Paylasilir = new()
    {
        ["Engine._current"] = "thread-static: the engine running on this thread, one per thread",
        ["PhysicsWorld._narrowPhaseWarm"] = "thread-static: whether the physics engine's own per-thread solver tables were made on this thread; it changes no motion",
        ["StateSlots._count"] = "numbers the kinds of per-engine state; written only by Interlocked.Increment, a type's number is the same for every engine",
        ["ComponentTypeInfo.Cache"] = "a concurrent cache of what each component type overrides, facts of the type",
        ["ObjectCopier.Fields"] = "a concurrent cache of each type's copied fields, facts of the type",
        ["MethodCache.Actions"] = "a concurrent cache of a delegate per (type, operation name), bound to no instance",
        ["MethodCache.Sequences"] = "a concurrent cache of the method per (type, operation name)",
        ["Connectivity._available"] = "the machine's own network answer, the same for every engine: asked once, then written only by the system's change notices (Volatile)",
        ["Connectivity._watching"] = "whether those notices are subscribed: set once, under a lock, and never cleared",
        ["Log.Fallback"] = "standard error for code with no engine on its thread: its writer list is set once, Console.Error is synchronised",
        ["Dokular.ok"] = "a texture painted once when the class is first used (the runtime's lock) and never written after",
        ["Dokular.sikke"] = "as Dokular.ok",
        ["Dokular.yildiz"] = "as Dokular.ok",
        ["Dokular.oyuncuIsareti"] = "as Dokular.ok",
        ["MarketIcerik.OynatResmi"] = "a sprite over a texture painted once at class start and never written after",
        ["MarketIcerik.UrunZeminResmi"] = "as MarketIcerik.OynatResmi",
        ["MarketIcerik.UrunCerceveResmi"] = "as MarketIcerik.OynatResmi",
        ["Simgeler.titresimAcik"] = "a thread-safe Lazy of an icon painted once and never written after",
        ["Simgeler.titresimKapali"] = "as Simgeler.titresimAcik",
        ["Simgeler.sesAcik"] = "as Simgeler.titresimAcik",
        ["Simgeler.sesKapali"] = "as Simgeler.titresimAcik",
        ["Sesler.tutunma"] = "a thread-safe Lazy of a clip synthesised once; its samples are never written after",
        ["Sesler.esneme"] = "as Sesler.tutunma",
        ["Sesler.firlatma"] = "as Sesler.tutunma",
        ["Sesler.carpma"] = "as Sesler.tutunma",
        ["Sesler.sicrama"] = "as Sesler.tutunma",
        ["Sesler.para"] = "as Sesler.tutunma",
        ["Sesler.kazanma"] = "as Sesler.tutunma",
        ["Sesler.kaybetme"] = "as Sesler.tutunma",
        ["Sesler.kadran"] = "as Sesler.tutunma",
        ["Sesler.darbe"] = "as Sesler.tutunma",
        ["Sesler.dokunma"] = "as Sesler.tutunma",
        ["Sesler.elenme"] = "as Sesler.tutunma",
    };

    private static readonly Assembly[] Assemblies = [typeof(Engine).Assembly, typeof(Sapan.Game.Flow.OyunKontrol).Assembly];

    [Fact]
    public void No_static_field_of_the_game_or_the_platform_can_be_written_outside_the_named_caches()
    {
        var faults = new List<string>();
        foreach (var f in Assemblies.SelectMany(StaticFields))
        {
            if (Paylasilir.ContainsKey(Name(f))) continue;
            if (Derlenmis(f.DeclaringType!))
            {
                if (!LambdaOnbellegi(f)) faults.Add($"{Name(f)}: a compiler-made static field that is not a lambda's cache ({f.FieldType.Name})");
                continue;
            }
            if (!f.IsInitOnly)
            {
                faults.Add($"{Name(f)} can be written: make it a static property over the class's Durum (per engine), const, or readonly");
                continue;
            }
            if (f.DeclaringType!.ContainsGenericParameters)
            {
                // One field per type argument, which cannot be read here: its type alone must be immutable.
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string))
                    faults.Add($"{Name(f)}: a readonly field of a generic class, of a type that may change ({f.FieldType.Name})");
                continue;
            }
            RuntimeHelpers.RunClassConstructor(f.DeclaringType.TypeHandle);
            if (Degisebilir(f.GetValue(null), f.FieldType, 0, new HashSet<object>(ReferenceEqualityComparer.Instance)) is { } neden)
                faults.Add($"{Name(f)} is readonly but {neden}: hold an immutable value (ImmutableArray, readonly fields) or name it in {nameof(Paylasilir)} with the reason it is safe to share");
        }
        Assert.True(faults.Count == 0, "Static state shared by every engine:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_named_cache_is_still_a_static_field()
    {
        var names = Assemblies.SelectMany(StaticFields).Select(Name).ToHashSet();
        var stale = Paylasilir.Keys.Where(k => !names.Contains(k)).Select(k => $"{k} is named as a shared cache but is no static field: remove its line").ToList();
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }

    /// <summary>The test itself tells the kinds apart: each row is a field it must refuse or pass.</summary>
    [Theory]
    [InlineData(nameof(Ornekler.Yazilabilir), false)]
    [InlineData(nameof(Ornekler.Dizi), false)]
    [InlineData(nameof(Ornekler.Liste), false)]
    [InlineData(nameof(Ornekler.YazilabilirNesne), false)]
    [InlineData(nameof(Ornekler.DoluYakalayan), false)]
    [InlineData(nameof(Ornekler.Sabitler), true)]
    [InlineData(nameof(Ornekler.Renk), true)]
    [InlineData(nameof(Ornekler.Kayit), true)]
    [InlineData(nameof(Ornekler.Karsilastirici), true)]
    [InlineData(nameof(Ornekler.BosYakalayan), true)]
    public void The_check_refuses_what_can_change_and_passes_what_cannot(string alan, bool gecer)
    {
        var f = typeof(Ornekler).GetField(alan, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!;
        bool gecti = f.IsInitOnly && Degisebilir(f.GetValue(null), f.FieldType, 0, new HashSet<object>(ReferenceEqualityComparer.Instance)) == null;
        Assert.Equal(gecer, gecti);
    }

    private static class Ornekler
    {
        public static int Yazilabilir = Environment.ProcessorCount;
        public static readonly int[] Dizi = [1, 2];
        public static readonly List<int> Liste = [];
        public static readonly Kutu YazilabilirNesne = new();
        public static readonly Func<int> DoluYakalayan = Yakalayan();
        public static readonly System.Collections.Immutable.ImmutableArray<string> Sabitler = ["a", "b"];
        public static readonly Sapan.Platform.Mathematics.Color Renk = Sapan.Platform.Mathematics.Color.white;
        public static readonly (int a, string b) Kayit = (1, "x");
        public static readonly IComparer<int> Karsilastirici = Comparer<int>.Create(static (a, b) => a - b);
        public static readonly Func<int, int> BosYakalayan = static x => x + 1;

        public sealed class Kutu { public int deger; }

        private static Func<int> Yakalayan()
        {
            var kutu = new Kutu();
            return () => kutu.deger++;
        }
    }

    private static IEnumerable<FieldInfo> StaticFields(Assembly a) =>
        a.GetTypes().SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    /// <summary>A type the compiler made (a lambda holder, a state machine, the table of array data), or nested in one.</summary>
    private static bool Derlenmis(Type t)
    {
        for (var d = t; d != null; d = d.DeclaringType)
            if (d.IsDefined(typeof(CompilerGeneratedAttribute)) || d.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>
    /// A compiler-made static field that cannot carry state: a cached delegate or the single instance of a
    /// lambda holder, in a holder with no instance fields (so no lambda kept there captures anything), or a
    /// readonly block of constant array data.
    /// </summary>
    private static bool LambdaOnbellegi(FieldInfo f)
    {
        var holder = f.DeclaringType!;
        if (f.IsInitOnly && f.FieldType.IsValueType && f.FieldType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0)
            return true; // array initialiser data
        bool bos = holder.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;
        return bos && (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType == holder);
    }

    /// <summary>Why <paramref name="value"/> can change, or null when nothing in it can.</summary>
    private static string? Degisebilir(object? value, Type declared, int depth, HashSet<object> seen)
    {
        if (value == null) return null;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string or decimal or DateTime or TimeSpan or Guid or Type) return null;
        if (depth > 8) return $"holds values nested too deep to check ({t.Name})";
        if (!t.IsValueType && !seen.Add(value)) return null;
        if (value is Delegate d)
        {
            if (d.GetInvocationList().Length > 1) return "is a delegate with several targets";
            return d.Target == null ? null : Degisebilir(d.Target, d.Target.GetType(), depth + 1, seen) is { } n ? $"is a delegate whose target {n}" : null;
        }
        if (t.IsArray) return ((Array)value).Length == 0 ? null : $"is an array ({t.Name}), whose items can be written";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(System.Collections.Immutable.ImmutableArray<>))
        {
            foreach (var item in (IEnumerable)value)
                if (Degisebilir(item, item?.GetType() ?? typeof(object), depth + 1, seen) is { } n) return $"holds an item that {n}";
            return null;
        }
        for (var k = t; k != null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            foreach (var alan in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A struct held in a readonly field is copied before any change, so only what its fields refer to matters.
                if (!t.IsValueType && !alan.IsInitOnly) return $"holds a {t.Name}, whose field {alan.Name} can be written";
                if (Degisebilir(alan.GetValue(value), alan.FieldType, depth + 1, seen) is { } n) return $"holds a {t.Name} whose {alan.Name} {n}";
            }
        return null;
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";
}
