using System.Runtime;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

/// <summary>What the warm-up compiled is not compiled again on the thread that first calls it: the kinds of code that
/// once slipped through (a behaviour's interface method, a collision test's generic method, a collection over a
/// value type) included.</summary>
public sealed class JitWarmupTests
{
    [Fact]
    public void The_first_calls_after_the_warm_up_compile_nothing_on_the_calling_thread()
    {
        var worker = new Thread(() => JitWarmup.Warm([typeof(Warmed)]));
        worker.Start();
        worker.Join();

        IUpdated updated = new Warmed();
        _ = JitInfo.GetCompiledMethodCount(currentThread: true);
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        updated.Update();
        string picked = Warmed.Pick("shell");
        ((Warmed)updated).Add(3);
        long after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(before, after);
        Assert.Equal("shell", picked);
        Assert.Equal(3, ((Warmed)updated).Count);
    }

    private interface IUpdated
    {
        void Update();
    }

    private struct Hit
    {
        public int Value;
    }

    private sealed class Warmed : IUpdated
    {
        private readonly List<Hit> _hits = [];
        private int _frames;

        public int Count => _hits.Count + _frames - 1;

        public static T Pick<T>(T value)
            where T : class => value;

        public void Update() => _frames++;

        public void Add(int value)
        {
            for (int i = 0; i < value; i++)
            {
                _hits.Add(new Hit { Value = i });
            }
        }
    }
}
