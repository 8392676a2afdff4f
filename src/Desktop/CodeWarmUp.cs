using System.Reflection;
using System.Runtime.CompilerServices;
using Platform;

namespace Desktop;

/// <summary>
/// Compiles the game's methods on workers while the loading bar runs, so the frame the game scene goes live in
/// (every Awake, OnEnable and Start, and the home's first draw) does not compile them one by one on first call.
/// Compiling runs no code of the game: no static constructor, no method body.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Frames the window shows before the warm-up begins: the first frame and the one that builds the game
    /// scene compile what they need themselves, faster than with workers compiling beside them.
    /// </summary>
    public const int FramesBefore = 6;

    /// <summary>Begins the warm-up once the window has shown <see cref="FramesBefore"/> frames.</summary>
    public static void BeginAfterFrames(WindowHost window)
    {
        int shown = 0;
        Action? counting = null;
        counting = () =>
        {
            if (++shown < FramesBefore) return;
            window.FramePresented -= counting;
            _ = Task.Run(Run);
        };
        window.FramePresented += counting;
    }

    private static void Run()
    {
        var types = new List<Type>();
        foreach (var assembly in (System.Reflection.Assembly[])[.. Game.GameParts.Assemblies.Distinct(), typeof(Component).Assembly])
            foreach (var type in assembly.GetTypes())
                if (!type.ContainsGenericParameters) types.Add(type);
        // A few workers: the main thread keeps drawing the bar and building the game scene meanwhile.
        Compile(types, Math.Max(1, Environment.ProcessorCount / 4));
    }

    /// <summary>Compiles every method the types declare that can be compiled on its own; returns how many were.</summary>
    public static int Compile(IReadOnlyList<Type> types, int workers)
    {
        int compiled = 0;
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = workers }, type =>
        {
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    Interlocked.Increment(ref compiled);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
                {
                    // Left to compile on first call, as without the warm-up.
                }
            }
        });
        return compiled;
    }
}
