using System.Reflection;
using System.Runtime.CompilerServices;

namespace DeepDread.Desktop.Platform;

/// <summary>
/// Compiles the methods of the game's assemblies on background threads while the window opens, so the first frame's
/// step and draw find most of their code compiled instead of waiting for the JIT on the main thread.
/// </summary>
public static class JitWarmer
{
    /// <summary>Starts compiling every plain (non-generic, non-abstract) method of these assemblies, spread over <paramref name="threads"/> threads.</summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads) => Task.Run(() => Warm(assemblies, threads));

    private static Task Warm(IReadOnlyList<Assembly> assemblies, int threads)
    {
        var methods = new List<RuntimeMethodHandle>(4096);
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t != null).ToArray()!;
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null)
                    {
                        methods.Add(m.MethodHandle);
                    }
                }

                foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                {
                    methods.Add(c.MethodHandle);
                }
            }
        }

        var tasks = new Task[Math.Max(1, threads)];
        for (int t = 0; t < tasks.Length; t++)
        {
            int first = t;
            int step = tasks.Length;
            tasks[t] = Task.Factory.StartNew(() =>
            {
                for (int i = first; i < methods.Count; i += step)
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(methods[i]);
                    }
                    catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or BadImageFormatException or TypeLoadException or NotSupportedException)
                    {
                        // A method the runtime cannot compile ahead (an odd signature) is compiled when called, as before.
                    }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        return Task.WhenAll(tasks);
    }
}
