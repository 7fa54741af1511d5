using FizzShelf.Tests.Board;

namespace FizzShelf.Tests.Items;

/// <summary>
/// A player who never waits: whole sessions of presses on whatever the board dump offers (drinks,
/// item buttons, buy panels, the top bar, win and lose panels), drags and item taps landing while
/// drops, merges, spawns and item effects are still under way. No fault may be logged, and the
/// board must stay in step after every frame.
/// </summary>
public class SessionMonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Frames per seed; a longer run is a matter of setting <c>FIZZSHELF_MONKEY_FRAMES</c>.</summary>
    private static readonly int Frames = Setting("FIZZSHELF_MONKEY_FRAMES", 12000);

    /// <summary>
    /// A level and a seed per session: five fixed ones, and as many more as <c>FIZZSHELF_MONKEY_SEEDS</c>
    /// asks for, on levels from 12 to 50.
    /// </summary>
    public static TheoryData<int, int> Sessions()
    {
        // Each of these sessions once ran into a sweep, a blast or a shuffle that put the board's
        // lists out of step.
        var data = new TheoryData<int, int> { { 12, 1 }, { 17, 23 }, { 23, 74 }, { 32, 131 }, { 46, 16 } };
        for (int seed = 1000; seed < 1000 + Setting("FIZZSHELF_MONKEY_SEEDS", 0); seed++)
        {
            data.Add(12 + (seed * 7 % 39), seed);
        }

        return data;
    }

    private static int Setting(string name, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) ? n : otherwise;

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_session_of_presses_that_never_wait_for_the_board_logs_no_fault_and_keeps_the_board_in_step(int level, int seed)
    {
        var s = new ItemScene(level, money: 300, bomb: 3, spatula: 3, swap: 3, magic: 3, seed: seed);
        Engine engine = s.Scene.Engine;
        engine.Faults.Strict = false;
        var monkey = new Monkey(engine, new System.Random(seed));
        var armed = new Dictionary<string, int>();
        string? was = null;
        int levelsEnded = 0;
        LevelOutcome last = LevelOutcome.Playing;
        LineCointainer? seen = null;

        for (int frame = 0; frame < Frames; frame++)
        {
            monkey.Act();
            s.Harness.Step(1);

            string? fault = s.Harness.LogTexts(LogKind.Error).FirstOrDefault();
            Assert.True(fault is null, $"seed {seed}, frame {frame}: {fault}");
            if (EngineObject.FindObjectOfType<LineCointainer>() is not { } board)
            {
                continue;
            }

            BoardInvariants.Hold(board, $"seed {seed}, frame {frame}");
            if (board != seen)
            {
                // Every level starts with items in stock and money to buy more.
                seen = board;
                ItemManager p = ItemManager.Instance!;
                p.bombnum = p.spatulnum = p.swapnum = p.magicnum = 2;
                p.money = Math.Max(p.money, 90);
                s.Ui.Setbuttongrey();
            }

            string? now = ItemManager.Instance switch
            {
                { bombitem: true } => "bomb",
                { spatulitem: true } => "spatula",
                { swapitem: true } => "swap",
                { isusingitem: true } => "magic",
                _ => null,
            };
            if (now is not null && now != was)
            {
                armed[now] = armed.GetValueOrDefault(now) + 1;
            }

            was = now;
            if (board.Outcome != last && board.Outcome != LevelOutcome.Playing)
            {
                levelsEnded++;
            }

            last = board.Outcome;
        }

        output.WriteLine($"seed {seed}: {Frames} frames, items used: {string.Join(", ", armed.Select(a => $"{a.Key} {a.Value}"))}, levels ended: {levelsEnded}, presses: {monkey.Presses}");

        // The run means something only if the items were in play.
        Assert.True(armed.Count > 0, "no item was used");
    }

    // Chooses gestures from the board dump and plays them out over the frames.
    private sealed class Monkey(Engine engine, System.Random rng)
    {
        private readonly Queue<(int Frames, Action Event)> gesture = new();
        private int wait;

        public int Presses { get; private set; }

        // Plays the events due this frame; a gap of 0 frames puts the next event in the same frame.
        public void Act()
        {
            if (wait > 0 && --wait > 0)
            {
                return;
            }

            for (int events = 0; events < 8 && wait == 0; events++)
            {
                if (gesture.Count == 0)
                {
                    Choose();
                }

                (int frames, Action e) = gesture.Dequeue();
                e();
                wait = frames;
            }
        }

        private void Choose()
        {
            BoardDump.Dump dump = BoardDump.Take(engine);
            int height = dump.Screen[1];
            Vector2 At(float x, float y) => new(x, height - y);

            var drinks = dump.Shelves.SelectMany(sh => sh.Drinks.Select(d => (Shelf: sh.Shelf, Point: At(d.X, d.Y)))).ToList();
            var others = new List<Vector2>();
            others.AddRange((dump.Panel?.Buttons ?? []).Select(b => At(b.X, b.Y)));
            others.AddRange(dump.TopBar.Select(b => At(b.X, b.Y)));
            var items = (dump.Items?.Buttons ?? []).Where(b => b.Shown).Select(b => At(b.X, b.Y)).ToList();

            int roll = rng.Next(100);
            if (roll < 8)
            {
                Idle(rng.Next(1, 40));
            }
            else if (roll < 23 && items.Count > 0)
            {
                Click(items[rng.Next(items.Count)], rng.Next(1, 4));
            }
            else if (roll < 38 && others.Count > 0)
            {
                // A panel on top takes most of these clicks, as it would a player's.
                List<Vector2> choice = dump.Panel is { Buttons.Count: > 0 } && rng.Next(4) != 0
                    ? dump.Panel.Buttons.Select(b => At(b.X, b.Y)).ToList()
                    : others;
                Click(choice[rng.Next(choice.Count)], rng.Next(1, 4));
            }
            else if (roll < 58 && drinks.Count > 0)
            {
                Click(drinks[rng.Next(drinks.Count)].Point, rng.Next(1, 3));
            }
            else if (roll < 98 && drinks.Count > 0)
            {
                (int shelf, Vector2 from) = drinks[rng.Next(drinks.Count)];
                var elsewhere = drinks.Where(d => d.Shelf != shelf).ToList();
                Vector2 to = elsewhere.Count > 0 && rng.Next(5) != 0
                    ? elsewhere[rng.Next(elsewhere.Count)].Point
                    : new Vector2(rng.Next(20, 520), rng.Next(100, 860));

                // Now and then the drink is held a while, as the board goes on around it.
                Drag(from, to, rng.Next(2, 12), rng.Next(4) == 0 ? rng.Next(10, 120) : 0);
            }
            else
            {
                Click(new Vector2(rng.Next(0, 540), rng.Next(0, 960)), 1);
            }
        }

        private void Press(Vector2 at)
        {
            Presses++;
            engine.Pointer.Press(at);
        }

        private void Idle(int frames) => gesture.Enqueue((frames, () => { }));

        private void Click(Vector2 at, int hold)
        {
            gesture.Enqueue((hold, () => Press(at)));
            gesture.Enqueue((rng.Next(0, 3), () => engine.Pointer.Release(at)));
        }

        private void Drag(Vector2 from, Vector2 to, int steps, int hold)
        {
            gesture.Enqueue((1 + hold, () => Press(from)));
            for (int i = 1; i <= steps; i++)
            {
                Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
                gesture.Enqueue((rng.Next(0, 2), () => engine.Pointer.Move(p)));
            }

            gesture.Enqueue((rng.Next(0, 3), () => engine.Pointer.Release(to)));
        }
    }
}
