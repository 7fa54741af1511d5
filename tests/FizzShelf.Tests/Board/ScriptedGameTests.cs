namespace FizzShelf.Tests.Board;

public class ScriptedGameTests
{
    [Theory]
    [InlineData(2, 101)]
    [InlineData(5, 202)]
    [InlineData(14, 303)]
    public void Two_hundred_pointer_moves_keep_every_board_index_in_step(int profileLevel, int seed)
    {
        var g = new Game(profileLevel, seed);
        g.Frame(SettleFrames);
        for (int round = 0; g.Moves < 200 && round < 1000; round++)
        {
            // Mostly wait for a settled board, sometimes play into a busy one.
            if (g.Choose.Next(4) != 0)
            {
                g.WaitIdle();
            }

            if (g.EndLevelIfOver())
            {
                continue;
            }

            g.PlayOneMove();
        }

        g.Frame(300);
        Assert.Equal(200, g.Moves);
        Assert.True(g.Accepted >= 100, $"only {g.Accepted} of 200 drops landed ({g.BusyRefusals} on busy shelves, {g.Levels} levels)");
        Assert.True(g.Merged >= 20, $"only {g.Merged} merges in 200 moves");
        Assert.True(g.Ended >= 1, "no level ended in 200 moves");
        Assert.True(g.Frames > 200 * 7);
        g.AssertSettled();
    }

    // Frames a fresh level gets for its start waves before the first move.
    private const int SettleFrames = 60;

    // Frames a wait for a busy board or a pending board check may take.
    private const int WaitLimitFrames = 240;

    // How deep into a shelf a move may reach.
    private const int Reach = 4;

    // Frames the slide from the press to the drop point takes.
    private const int SlideFrames = 6;

    // A player's session over several levels: pointer moves, with the board's indices and the
    // drinks' child order checked after every frame.
    private sealed class Game(int profileLevel, int seed)
    {
        private BoardFixture f = BoardFixture.LevelScene(profileLevel, seed);
        private int lastCount;

        public System.Random Choose { get; } = new(seed);

        public int Frames { get; private set; }

        public int Levels { get; private set; } = 1;

        public int Merged { get; private set; }

        public int Moves { get; private set; }

        public int Accepted { get; private set; }

        public int BusyRefusals { get; private set; }

        public int Ended { get; private set; }

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                f.Harness.Step(1);
                Frames++;
                f.AssertInvariants();
                f.AssertChildOrder();
                Merged += Math.Max(0, lastCount - f.Board.drinks_all.Count);
                lastCount = f.Board.drinks_all.Count;
            }
        }

        public void WaitIdle()
        {
            for (int wait = 0; wait < WaitLimitFrames && f.Board.lines.Any(s => !s.linecanmove); wait++)
            {
                Frame();
            }
        }

        // A jammed shelf loses the level and meeting every order wins it; either way the board
        // stops, and play goes on in a fresh level. The check comes once the last drink has landed
        // or the last merge is done.
        public bool EndLevelIfOver()
        {
            for (int wait = 0; wait < WaitLimitFrames && f.Board.Outcome == LevelOutcome.Playing && Jammed(); wait++)
            {
                Frame();
            }

            if (Jammed())
            {
                Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
            }

            if (f.Board.Outcome == LevelOutcome.Playing)
            {
                return false;
            }

            Assert.True(f.Board.allstop);
            if (f.Board.Outcome == LevelOutcome.Won)
            {
                Assert.True(f.Wait.checkwin());
            }

            Ended++;
            f = BoardFixture.LevelScene(profileLevel, seed + Levels++);
            lastCount = 0;
            Frame(SettleFrames);
            return true;
        }

        public void PlayOneMove()
        {
            List<Line> withDrinks = f.Board.lines.Where(s => s.drinks.Count > 0 && OnScreen(s.drinks[0])).ToList();
            if (withDrinks.Count == 0)
            {
                Frame(30);
                return;
            }

            Moves++;
            (Line from, Drink picked, int targetNumber) = Pick(withDrinks);
            Line target = f.Board.lines[targetNumber];
            Vector3 slot = target.SlotOf(0, target.drinks.Count + 1);
            Vector3 aim = new(slot.X, picked.transform.position.Y, Math.Max(slot.Z, -7f));

            bool idleBefore = from.linecanmove && target.linecanmove;
            Vector2 a = RaycastUtil.PressPointOf(picked, out Vector2 on) ? on : f.ScreenOf(picked.transform.position + BoardFixture.Grip);
            f.Engine.Pointer.Press(a);
            Frame();

            // A drink in front, or one sliding over it in a merge, can take the press instead.
            if (f.Engine.Pointer.PressedObject?.GetComponent<Drink>() is { } pressed && pressed != picked)
            {
                picked = pressed;
                from = pressed.drinkcointainer!;
                idleBefore = from.linecanmove && target.linecanmove;
                if (pressed.line == targetNumber)
                {
                    f.Engine.Pointer.Release(a);
                    Frame();
                    return;
                }
            }

            if (idleBefore)
            {
                Assert.True(picked.move!.candrag, $"move {Moves}: the press on an idle shelf picked nothing up");
            }

            // Slide to the screen point that puts the drink over the aim, then hold still a moment.
            Vector2 goal = PointerFor(picked.transform.position, a, aim);
            for (int i = 1; i <= SlideFrames; i++)
            {
                f.Engine.Pointer.Move(Vector2.Lerp(a, goal, i / (float)SlideFrames));
                Frame();
            }

            Frame(3);
            bool stillIdle = from.linecanmove && target.linecanmove;
            Vector3 dropAt = picked.transform.position;
            f.Engine.Pointer.Release(goal);
            Frame();
            Assert.False(picked.move!.candrag);
            if (picked.line == targetNumber)
            {
                Accepted++;
                Assert.Same(target.drinks[picked.xiabiao], picked);
            }
            else
            {
                BusyRefusals++;
                Assert.False(idleBefore && stillIdle, $"move {Moves}: a drop on an idle shelf was refused: aimed {aim} for shelf {targetNumber} from {from.linenum}, let go at {dropAt}, shelf at {f.Board.Findcloset(dropAt)}");
            }

            Frame(3);
        }

        public void AssertSettled()
        {
            Assert.All(f.Board.lines, s => Assert.Equal(f.Board.Outcome == LevelOutcome.Playing, s.linecanmove));
            GameObject holder = GameObject.Find(Drink.HolderName)!;
            Assert.All(holder.GetComponentsInChildren<Drink>(includeInactive: true), d => Assert.False(d.gameObject.activeSelf));
        }

        // Half the time play like someone looking for a pair: a front drink onto an equal front drink.
        private (Line From, Drink Picked, int Target) Pick(List<Line> withDrinks)
        {
            var pairs = (from x in withDrinks
                         from y in f.Board.lines
                         where x != y && y.drinks.Count > 0 && BoardRules.Merge(x.drinks[0].kind, x.drinks[0].drinknum, y.drinks[0].kind, y.drinks[0].drinknum)
                         select (x, y)).ToList();
            if (pairs.Count > 0 && Choose.Next(2) == 0)
            {
                (Line x, Line y) = pairs[Choose.Next(pairs.Count)];
                return (x, x.drinks[0], y.linenum);
            }

            Line from = withDrinks[Choose.Next(withDrinks.Count)];
            List<Drink> reachable = from.drinks.Take(Reach).Where(OnScreen).ToList();
            Drink picked = reachable[Choose.Next(reachable.Count)];
            return (from, picked, (from.linenum + 1 + Choose.Next(f.Board.lines.Count - 1)) % f.Board.lines.Count);
        }

        private bool Jammed() => f.Board.lines.Any(s => BoardRules.Jams(s.drinks.Count));

        // A player can only take drinks that are on screen.
        private bool OnScreen(Drink d)
        {
            Vector2 p = f.ScreenOf(d.transform.position + BoardFixture.Grip);
            return p.X is > 10 and < 530 && p.Y is > 10 and < 950 && !RaycastUtil.PointerIsOverUI(p);
        }
    }

    // The drag follows the pointer's ground point at the drink's own distance from the camera, which
    // is not quite the point under the pointer; solve for the screen point that lands on the aim.
    private static Vector2 PointerFor(Vector3 start, Vector2 pressAt, Vector3 aim)
    {
        Camera cam = Camera.main!;
        Vector3 offset = start - Ground(cam, pressAt, Vector3.Distance(cam.transform.position, start));

        Vector3 Settle(Vector2 s)
        {
            Vector3 pos = start;
            for (int i = 0; i < 30; i++)
            {
                pos = Ground(cam, s, Vector3.Distance(cam.transform.position, pos)) + offset;
            }

            return pos;
        }

        Vector2 at = pressAt;
        for (int step = 0; step < 8; step++)
        {
            Vector3 p = Settle(at);
            Vector3 px = Settle(at + Vector2.UnitX);
            Vector3 py = Settle(at + Vector2.UnitY);
            float a = px.X - p.X, b = py.X - p.X, c = px.Z - p.Z, d = py.Z - p.Z;
            float det = (a * d) - (b * c);
            float ex = aim.X - p.X, ez = aim.Z - p.Z;
            at += new Vector2(((d * ex) - (b * ez)) / det, ((a * ez) - (c * ex)) / det);
        }

        return at;
    }

    private static Vector3 Ground(Camera cam, Vector2 screen, float depth)
    {
        Vector3 p = cam.ScreenToWorldPoint(new Vector3(screen, depth));
        Vector3 f = cam.transform.forward;
        return p + (f * ((1 - p.Y) / f.Y));
    }
}
