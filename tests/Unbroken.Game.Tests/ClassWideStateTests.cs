/*
 * Finds the static fields of the game's assemblies by reflection and checks that
 * ClassWideState.Reset restores them. The main test plays a short run, spoils each field that is
 * not a survivor with Dirty, resets, and then lets Difference compare each field with its twin in
 * a FreshCopy. Spoiling matters because a run may leave a field untouched, which would hide a
 * missing reset. The two copies of a class are different types to the runtime, so game objects are
 * compared by names and contents. The second test keeps the Survivors list in step with the code.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Tests.Flow;
using Unbroken.Game.Tests.Puzzle;

namespace Unbroken.Game.Tests;

/// <summary>
/// Every class-wide field of the game (and of the assemblies it stands on) is put back by
/// <see cref="ClassWideState.Reset"/> to the value a fresh process gives it, or is a survivor listed here
/// with its reason. The fresh values come from a second copy of the assemblies loaded on the side, so
/// nothing here repeats the fields' initial values.
/// </summary>
public sealed class ClassWideStateTests
{
    private const string WhatToDo =
        "Put it back in ClassWideState.Reset (src/Unbroken.Game/ClassWideState.cs) to its declared initial value " +
        "(a private field: in its class's ResetClassWideState, called from there), or, if it must outlive a run of " +
        "the game (a cache of data that never changes, say), add it to ClassWideStateTests.Survivors with the reason.";

    /// <summary>Class-wide fields that keep their value from one run of the game to the next in a process, and why.</summary>
    internal static readonly Dictionary<string, string> Survivors = new()
    {
        ["Unbroken.Game.GameContent.loaded"] = "content read from a folder does not change while the game runs; decoding its clips again for every run would cost seconds",
        ["Unbroken.Game.Scenes.SaveProblemNotice.told"] = "keyed by preference store, and every run has its own store",
        ["Unbroken.Game.Screens.WorldSelectScreenController.AnchorNames"] = "a constant table of names, never written",
        ["Unbroken.Game.Consent.HtmlPage.Skipped"] = "a constant table of element names, never written",
        ["Unbroken.Game.Consent.HtmlPage.Blocks"] = "a constant table of element names, never written",
        ["Unbroken.Game.Consent.HtmlNesting.NotCounted"] = "a constant table of element names, never written",
        ["Unbroken.Game.Scenes.SceneRegistry.scenes"] = "the scenes the game knows: fixed at start-up, added to only by a tool that builds its own",
        ["Unbroken.Game.Puzzle.PanelClips.*"] = "animation clips built once and shared by every panel that plays them; nothing writes into them",
        ["Unbroken.Engine.Hosting.World.current"] = "each world makes itself current on its thread when it is created and at every frame",
        ["Unbroken.Engine.Logging.Log.sinks"] = "the process's log: each sink is added and removed by its owner",
        ["Unbroken.Engine.Logging.Log.held"] = "the process's log: the app holds its first lines until its log file is open",
        ["Unbroken.Engine.Logging.Log.errorCount"] = "counts the errors since the process started, by design",
        ["Unbroken.Engine.Logging.Log.<UserChannel>k__BackingField"] = "set once by the app for the process (standard error)",
        ["Unbroken.Engine.Scheduling.MethodCache.cache"] = "a cache of reflection look-ups, the same for every run",
        ["Unbroken.Engine.Hosting.HookMask.cache"] = "a cache of reflection look-ups, the same for every run",
    };

    [Fact]
    public void A_reset_after_a_run_puts_every_class_wide_field_back_to_a_fresh_process_value()
    {
        var fresh = new FreshCopy();
        try
        {
            PlayShortRun();
            // The list is fixed once, so the fields spoiled and the fields compared are the same
            // ones.
            var fields = ClassWideFields().Where(f => !IsSurvivor(f)).ToList();
            foreach (var field in fields)
            {
                Dirty(field, fresh.ValueOf(field));
            }

            ClassWideState.Reset();

            var faults = new List<string>();
            foreach (var field in fields)
            {
                // A new set of visited pairs for each field keeps its result independent of the
                // fields checked before it.
                if (Difference(fresh.ValueOf(field), field.GetValue(null), depth: 0, new HashSet<(object, object)>(ReferencePairComparer.Instance)) is { } difference)
                {
                    // Faults are gathered instead of failing at the first, so one run names every
                    // field that needs work.
                    faults.Add($"{NameOf(field)} after a reset: {difference}");
                }
            }
            Assert.True(faults.Count == 0, $"{faults.Count} class-wide field(s) not put back by a reset:\n  {string.Join("\n  ", faults)}\n{WhatToDo}");
        }
        finally
        {
            fresh.Unload();
        }
    }

    [Fact]
    public void Every_survivor_listed_is_a_class_wide_field_of_the_game_or_what_it_stands_on()
    {
        var fields = ClassWideFields().ToList();
        // Both spellings a survivor may have are collected: a single field, and a whole type
        // followed by ".*". A key that matches neither is stale.
        var names = fields.Select(NameOf).Concat(fields.Select(f => f.DeclaringType!.FullName!.Replace('+', '.') + ".*")).ToHashSet();
        var stale = Survivors.Keys.Where(name => !names.Contains(name)).ToList();
        Assert.True(stale.Count == 0, $"listed as survivors but no longer class-wide fields (take them off the list): {string.Join(", ", stale)}");
    }

    /// <summary>A run that fills what a run fills: managers, dialogs, ads, a figure checked ahead and a figure that failed to load.</summary>
    private static void PlayShortRun()
    {
        var screen = new ScreenFixture("TitleScene");
        screen.Host.RunFrames(10);
        // The first fixture is let go before the next is made, as both work on the same class-wide
        // state.
        screen.Dispose();
        var play = new PlayFixture(1);
        play.Tap("1");
        play.Host.RunFrames(10);
        play.Detach();
        // Waiting here keeps the preload from still writing class-wide state while the fields are
        // being spoiled and compared.
        GameContent.Preload(PlayFixture.ContentDirectory, startLevel: 1).Wait();
        var empty = Directory.CreateTempSubdirectory("unbroken-state-");
        try
        {
            FigureTemplates.Load(empty.FullName, "Missing");
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    private static Assembly[] Assemblies()
    {
        var game = typeof(ClassWideState).Assembly;
        // Only direct references of the game's assembly are followed. Assembly.Load gives the copy
        // that the tests run on, not the fresh one.
        return [game, .. game.GetReferencedAssemblies().Where(a => a.Name!.StartsWith("Unbroken.", StringComparison.Ordinal)).Select(Assembly.Load)];
    }

    /// <summary>Every static field but constants and the compiler's caches of lambdas (which hold nothing of a run).</summary>
    private static IEnumerable<FieldInfo> ClassWideFields() =>
        from assembly in Assemblies()
        from type in assembly.GetTypes()
        where !type.ContainsGenericParameters && !type.Name.Contains('<') && !(type.DeclaringType?.Name.Contains('<') ?? false)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral
        select field;

    /// <summary>
    /// A type's ".*" entry covers all its static fields, as the one for PanelClips does.
    /// </summary>
    private static bool IsSurvivor(FieldInfo field) =>
        Survivors.ContainsKey(NameOf(field)) || Survivors.ContainsKey(field.DeclaringType!.FullName!.Replace('+', '.') + ".*");

    /// <summary>
    /// Reflection joins a nested type to its outer one with '+', written here as a dot: field count
    /// of Outer+Inner becomes Outer.Inner.count. The field of an automatic property keeps its
    /// compiler-made name, as in the UserChannel entry.
    /// </summary>
    private static string NameOf(FieldInfo field) => $"{field.DeclaringType!.FullName!.Replace('+', '.')}.{field.Name}";

    /// <summary>
    /// Gives a field a value no fresh process has: a writable one a value unlike its fresh one (a run may
    /// have left it unlike or alike), a read-only collection one more entry.
    /// </summary>
    private static void Dirty(FieldInfo field, object? freshValue)
    {
        if (!field.IsInitOnly)
        {
            // The new value is derived from the fresh one, not the current one. If a flag is false
            // when fresh and the run made it true, negating the current value would give false
            // again, and a missing reset would pass unseen.
            field.SetValue(null, DirtyValue(field.FieldType, Translated(field.FieldType, freshValue, field.GetValue(null))));
            return;
        }
        // The reference in a read-only field stays as it is, so what it refers to is changed
        // instead.
        var value = field.GetValue(null);
        // A table declared read-only is not written through a cast.
        if (value is not null && !field.FieldType.IsValueType && !field.FieldType.Name.StartsWith("IReadOnly", StringComparison.Ordinal))
        {
            AddEntry(value);
            // For an object of the game's own types, the collections it holds directly get an
            // entry too; the search goes no deeper than that.
            if (Assemblies().Contains(value.GetType().Assembly))
            {
                foreach (var inner in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (inner.GetValue(value) is { } held && held is not string)
                    {
                        AddEntry(held);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The fresh copy's value as one of this copy's types, as far as making a different value needs: the same
    /// value for the runtime's types, the same number for an enum, a stand-in of the right null-ness for an
    /// object (this copy's current value of a structure).
    /// </summary>
    private static object? Translated(Type type, object? freshValue, object? current) =>
        freshValue is null ? null
        : type.IsEnum ? Enum.ToObject(type, Convert.ToInt64(freshValue))
        : freshValue.GetType() == type || !type.IsValueType && type.IsInstanceOfType(freshValue) ? freshValue
        : type.IsValueType ? current
        : current ?? RuntimeHelpers.GetUninitializedObject(typeof(object));

    private static void AddEntry(object collection)
    {
        // The entry type is known only at run time, so the collection is handled through its
        // ICollection<T> interface. One that does not implement it is left alone.
        var entryType = collection.GetType().GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))?.GetGenericArguments()[0];
        // Only the runtime's own collections: an object of ours with a collection inside is reached field by field.
        if (entryType is null || collection is Array || collection.GetType().Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) != true)
        {
            return;
        }
        var typed = typeof(ICollection<>).MakeGenericType(entryType);
        // Add throws on a read-only collection, so such a one is passed over.
        if ((bool)typed.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(collection)!)
        {
            return;
        }
        // A Dictionary<string, int>, for example, is a collection of key-value pairs and gets the
        // key "-dirty" with the value 7.
        typed.GetMethod(nameof(ICollection<int>.Add))!.Invoke(collection, [DirtyValue(entryType, null)]);
    }

    private static object? DirtyValue(Type type, object? value)
    {
        // The order of the cases matters: enums, primitives, dates and nullables are value types
        // too, and have to be caught before the general case for structures takes them apart.
        if (type == typeof(bool))
        {
            return !(bool)value!;
        }
        if (type == typeof(string))
        {
            // Joining treats null as empty text, so a null string becomes "-dirty".
            return value + "-dirty";
        }
        if (type.IsEnum)
        {
            // The number need not belong to a named member; it only has to differ, so 2 becomes 3.
            return Enum.ToObject(type, Convert.ToInt64(value ?? 0) + 1);
        }
        if (type.IsPrimitive)
        {
            // Going by way of double lets one line serve int, long and float alike: 0 becomes 7.
            return Convert.ChangeType(Convert.ToDouble(value ?? 0) + 7, type);
        }
        if (type == typeof(DateTime))
        {
            // Three days are far beyond the one hour by which Difference lets two dates differ.
            return ((DateTime)(value ?? default(DateTime))).AddDays(3);
        }
        if (type == typeof(TimeSpan))
        {
            return ((TimeSpan)(value ?? default(TimeSpan))) + TimeSpan.FromSeconds(7);
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // A boxed nullable is either null or the bare value. Null becomes a changed default,
            // such as 7 for an int?, and a value becomes null.
            return value is null ? DirtyValue(underlying, Activator.CreateInstance(underlying)) : null;
        }
        if (type.IsValueType)
        {
            var box = value ?? Activator.CreateInstance(type)!;
            var key = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>);
            if (key)
            {
                var args = type.GetGenericArguments();
                // A pair is built through its constructor from a changed default key and a changed
                // default value.
                return Activator.CreateInstance(type, DirtyValue(args[0], null), DirtyValue(args[1], null));
            }
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // SetValue has to work on the box: an unboxed structure would be changed as a copy
                // and the change lost.
                f.SetValue(box, DirtyValue(f.FieldType, f.GetValue(box)));
            }
            return box;
        }
        // Only reference types get this far. An object is spoiled by null; the code below handles
        // the opposite case, where the fresh value is null and some object has to be made.
        if (value is not null)
        {
            return null;
        }
        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 1);
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // The delegate is compiled from a lambda with the field's own signature that does
            // nothing but return the default of its return type.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        // An interface or abstract class cannot be instantiated, so the first concrete type that
        // fits is used. The test assembly is searched last, for types that only it implements.
        var concrete = type.IsAbstract || type.IsInterface
            ? Assemblies().Append(typeof(ClassWideStateTests).Assembly).SelectMany(a => a.GetTypes())
                .First(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters)
            : type;
        // No constructor runs, so making the object has no side effects. Its fields are zero or
        // null; only its being there counts.
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    /// <summary>Where two values differ, in words; null when they are alike. Types are matched by name, as the fresh copy's are its own.</summary>
    private static string? Difference(object? expected, object? actual, int depth, HashSet<(object, object)> seen)
    {
        if (expected is null || actual is null)
        {
            return expected is null && actual is null ? null : $"{Show(actual)} where a fresh process has {Show(expected)}";
        }
        var type = actual.GetType();
        if (expected.GetType().FullName != type.FullName)
        {
            return $"a {type.Name} where a fresh process has a {expected.GetType().Name}";
        }
        if (type.IsEnum)
        {
            // Equals is false between enums of the two copies, even for the same member, so the
            // names are compared.
            return expected.ToString() == actual.ToString() ? null : $"{actual} where a fresh process has {expected}";
        }
        if (actual is DateTime when)
        {
            // Start times are taken when the process starts or a run is reset: alike within the test's own span.
            return Math.Abs((when - (DateTime)expected).TotalHours) < 1 ? null : $"{when:O} where a fresh process has {(DateTime)expected:O}";
        }
        // These types come from the runtime, which both copies share, so Equals can be used
        // directly.
        if (type.IsPrimitive || actual is string or decimal or TimeSpan or Guid)
        {
            return Equals(expected, actual) ? null : $"{Show(actual)} where a fresh process has {Show(expected)}";
        }
        if (actual is Delegate d)
        {
            // Delegates count as alike when they call methods of the same names in the same order;
            // their targets are not compared.
            var (a, b) = (string.Join(",", d.GetInvocationList().Select(x => x.Method.Name)), string.Join(",", ((Delegate)expected).GetInvocationList().Select(x => x.Method.Name)));
            return a == b ? null : $"calls {a} where a fresh process calls {b}";
        }
        // Here the walk stops and takes the pair as alike. A Random, a Task or a Thread has no
        // contents worth comparing, the depth limit bounds long chains, and a pair met before is a
        // cycle or a shared object whose comparison has already begun.
        if (actual is Type || actual is Random || actual is Task || actual is Thread || type == typeof(object) || depth > 6 || !seen.Add((expected, actual)))
        {
            return null;
        }
        // Collections from outside the game are compared entry by entry, and order counts. A game
        // type that happens to be enumerable is walked field by field further down instead.
        if (actual is IEnumerable sequence && !Assemblies().Contains(type.Assembly))
        {
            var (left, right) = (((IEnumerable)expected).Cast<object?>().ToList(), sequence.Cast<object?>().ToList());
            if (left.Count != right.Count)
            {
                return $"{right.Count} entries where a fresh process has {left.Count}";
            }
            for (var i = 0; i < left.Count; i++)
            {
                if (Difference(left[i], right[i], depth + 1, seen) is { } inner)
                {
                    return $"entry {i}: {inner}";
                }
            }
            return null;
        }
        // Other classes from outside are not opened, but structures are: the key-value pairs of a
        // dictionary have to be walked to reach the game objects in them.
        if (!Assemblies().Contains(type.Assembly) && !type.IsValueType)
        {
            return null;
        }
        // GetFields does not return the private fields of base classes, so the chain is climbed
        // one class at a time.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var other = expected.GetType();
                // A FieldInfo of one copy cannot read an object of the other, so the class of the
                // same name is looked up in the expected object's chain and the field is taken
                // from there.
                while (other is not null && other.FullName != t.FullName)
                {
                    other = other.BaseType;
                }
                var counterpart = other!.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                if (Difference(counterpart.GetValue(expected), f.GetValue(actual), depth + 1, seen) is { } inner)
                {
                    // Each level puts its own name in front on the way out, giving a path such as
                    // "items: entry 2: 5 where a fresh process has 3".
                    return $"{f.Name}: {inner}";
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Strings are quoted so that an empty one can be told from null, and an object is named by its
    /// type only.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ when value.GetType().IsPrimitive => value.ToString()!,
        _ => $"a {value.GetType().Name}",
    };

    /// <summary>A second copy of the game's assemblies, whose class-wide fields hold what a fresh process gives them.</summary>
    private sealed class FreshCopy() : AssemblyLoadContext("fresh class-wide state", isCollectible: true)
    {
        public object? ValueOf(FieldInfo field)
        {
            // The name is resolved through Load below, so the class found here has static fields
            // of its own. Reading one runs that class's static initialisers if they have not run
            // yet, and so gives the declared initial value.
            var assembly = LoadFromAssemblyName(field.DeclaringType!.Assembly.GetName());
            var type = assembly.GetType(field.DeclaringType.FullName!, throwOnError: true)!;
            return type.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!.GetValue(null);
        }

        /// <summary>
        /// Returning null leaves every other assembly to the default context. The runtime's types
        /// are then the same in both copies, which the direct use of Equals in Difference depends
        /// on.
        /// </summary>
        protected override Assembly? Load(AssemblyName name) =>
            name.Name!.StartsWith("Unbroken.", StringComparison.Ordinal) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }

    private sealed class ReferencePairComparer : IEqualityComparer<(object, object)>
    {
        public static readonly ReferencePairComparer Instance = new();

        /// <summary>
        /// Pairs are matched by identity. A tuple's default comparison calls the items' own Equals,
        /// and two separate objects that count as equal would then be skipped as already visited.
        /// </summary>
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        /// <summary>
        /// RuntimeHelpers.GetHashCode ignores overrides, so the hash goes by identity too and
        /// agrees with Equals.
        /// </summary>
        public int GetHashCode((object, object) pair) => HashCode.Combine(RuntimeHelpers.GetHashCode(pair.Item1), RuntimeHelpers.GetHashCode(pair.Item2));
    }
}
