using System.Reflection;
using System.Runtime.CompilerServices;
using BubbleCats.Engine.Core;

namespace BubbleCats.Desktop;

/// <summary>
/// Compiles the game's own code on background threads at start-up, so the first frames of the
/// start screen and of the first level do not stop to compile the methods they call for the
/// first time. Namespaces named first are compiled first; generic methods are left to their callers.
/// </summary>
internal static class CodeWarmer
{
    private static int _compiled, _started;
    private static double _milliseconds;

    /// <summary>Methods compiled ahead so far.</summary>
    public static int Compiled => Volatile.Read(ref _compiled);

    /// <summary>
    /// Starts <paramref name="threads"/> background threads that compile the methods of the types
    /// in <paramref name="assemblies"/>, those of types whose namespace starts with an entry of
    /// <paramref name="first"/> before the others, in the order given. Once per run.
    /// </summary>
    public static void Start(Assembly[] assemblies, string[] first, int threads)
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        var types = assemblies.SelectMany(SafeTypes)
            .Where(t => !t.ContainsGenericParameters && !t.IsInterface)
            .OrderBy(t => Rank(t, first))
            .ToArray();
        int next = -1;
        for (int i = 0; i < threads; i++)
        {
            var thread = new Thread(() =>
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                int n;
                while ((n = Interlocked.Increment(ref next)) < types.Length) Compile(types[n]);
                if (n == types.Length + threads - 1)
                {
                    _milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    Log.Info($"Code compiled ahead: {Compiled} methods of {types.Length} types in {_milliseconds:0} ms");
                }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warmer" };
            thread.Start();
        }
    }

    private static int Rank(Type t, string[] first)
    {
        for (int i = 0; i < first.Length; i++)
            if (t.Namespace != null && t.Namespace.StartsWith(first[i], StringComparison.Ordinal)) return i;
        return first.Length;
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null); }
    }

    /// <summary>Compiles the methods and constructors of <paramref name="type"/> on this thread; returns how many.</summary>
    internal static int Compile(Type type)
    {
        int count = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodBase[] methods;
        try { methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)).ToArray(); }
        catch (Exception) { return 0; }
        foreach (var m in methods)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
            if (m.IsStatic && m is ConstructorInfo) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                Interlocked.Increment(ref _compiled);
                count++;
            }
            catch (Exception) { }
        }
        return count;
    }
}
