namespace BubbleCats.Desktop.Tests;

public class CodeWarmerTests
{
    // Never called anywhere: its methods are compiled only if the warmer compiles them.
    private sealed class NeverCalled
    {
        private int _n;
        public NeverCalled(int n) { _n = n; }
        public int Twice() => _n * 2;
        public static int Sum(int a, int b) => a + b;
        private void Bump() => _n++;
        public T Echo<T>(T value) => value;
    }

    [Fact]
    public void Compiling_a_type_compiles_its_plain_methods_and_constructor_and_leaves_generic_ones()
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int compiled = CodeWarmer.Compile(typeof(NeverCalled));
        long after = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        // The constructor, Twice, Sum and Bump; Echo<T> has no code until it is called with a type.
        Assert.Equal(4, compiled);
        Assert.True(after - before >= 4, $"the JIT compiled {after - before} methods on this thread");
        // Already compiled: a second pass finds the same methods and compiles nothing new.
        before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(4, CodeWarmer.Compile(typeof(NeverCalled)));
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before < 4);
    }
}
