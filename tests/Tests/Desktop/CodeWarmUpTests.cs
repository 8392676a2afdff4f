/*
 * Checks that compiling a class ahead of use runs neither its methods nor its static initialiser.
 */
using Desktop;

namespace Tests.Start;

public sealed class CodeWarmUpTests
{
    /// <summary>
    /// Kept apart from WithStatics, because reading a counter there could itself run the
    /// initialiser being counted.
    /// </summary>
    private static class Touched
    {
        public static int StaticInits, Calls;
    }

    private sealed class WithStatics
    {
        public static readonly int Seed = Init();
        private static int Init() => ++Touched.StaticInits;
        public static int Twice(int x) { Touched.Calls++; return 2 * x + Seed; }
        public int Field;
        public void Bump() { Touched.Calls++; Field++; }
    }

    [Fact]
    public void Compiling_ahead_runs_no_static_constructor_and_no_method_of_the_game()
    {
        int compiled = CodeWarmUp.Compile([typeof(WithStatics)], workers: 2);

        Assert.True(compiled >= 3, $"only {compiled} methods compiled");
        Assert.Equal(0, Touched.StaticInits);
        Assert.Equal(0, Touched.Calls);
    }
}
