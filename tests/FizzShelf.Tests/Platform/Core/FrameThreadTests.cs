namespace FizzShelf.Tests.Platform.Core;

public class FrameThreadTests
{
    /// <summary>An update that counts the frames it ran in.</summary>
    private sealed class Counter : Behaviour
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    // A tick from a thread other than the first tick's: strict engines (the tests') throw, a
    // player's forgiving engine says so once and still runs its frames.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tick_off_the_frame_thread_is_caught(bool strict)
    {
        var engine = new Engine(1);
        engine.Faults.Strict = strict;
        engine.Log.Output = null;
        engine.Log.Capture = true;
        Counter counter = new GameObject("counter").AddComponent<Counter>();
        engine.Tick(0.1);

        Exception? thrown = OnAnotherThread(() =>
        {
            engine.Tick(0.1);
            engine.Tick(0.1);
        });
        engine.MakeCurrent();
        engine.Tick(0.1);

        if (strict)
        {
            Assert.Contains("frames run on thread", thrown?.Message);
            Assert.Equal(2, counter.updates);
            Assert.Empty(engine.Log.Lines);
        }
        else
        {
            Assert.Null(thrown);
            Assert.Equal(4, counter.updates);
            LogLine error = Assert.Single(engine.Log.Lines);
            Assert.Equal(LogKind.Error, error.Kind);
            Assert.Contains($"frames run on thread {Environment.CurrentManagedThreadId}", error.Text);
        }
    }

    [Fact]
    public void A_frame_begun_on_a_worker_makes_the_first_tick_s_thread_the_frame_thread()
    {
        Engine? engine = null;
        Assert.Null(OnAnotherThread(() =>
        {
            engine = new Engine(1);
            engine.BeginNextFrame(0);
        }));
        engine!.MakeCurrent();
        engine.Tick(0);
        engine.Tick(0.1);

        Assert.IsType<InvalidOperationException>(OnAnotherThread(() => engine.Tick(0.1)));
    }

    // Runs the work on a thread of its own (never the test's), yielding what it threw.
    private static Exception? OnAnotherThread(Action work)
    {
        Exception? thrown = null;
        var other = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                thrown = ex;
            }
        });
        other.Start();
        other.Join();
        return thrown;
    }
}
