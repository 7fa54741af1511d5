using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Tests.Board;

public class ScriptedGameTests
{
    [Theory]
    [InlineData(2, 101)]
    [InlineData(5, 202)]
    [InlineData(14, 303)]
    public void Two_hundred_pointer_moves_keep_every_board_index_in_step(int profileLevel, int seed)
    {
        var f = BoardFixture.LevelScene(profileLevel, seed);
        var choose = new System.Random(seed);
        int frames = 0;
        int levels = 1;
        int merged = 0;
        int lastCount = 0;
        var ended = new Dictionary<LevelOutcome, int> { [LevelOutcome.Won] = 0, [LevelOutcome.Lost] = 0 };

        void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                f.Harness.Step(1);
                frames++;
                f.AssertInvariants();
                f.AssertChildOrder();
                merged += Math.Max(0, lastCount - f.Board.drinks_all.Count);
                lastCount = f.Board.drinks_all.Count;
            }
        }

        Frame(60);
        int accepted = 0;
        int busyRefusals = 0;
        int move = 0;
        for (int round = 0; move < 200 && round < 1000; round++)
        {
            // Mostly wait for a settled board, sometimes play into a busy one.
            if (choose.Next(4) != 0)
            {
                for (int wait = 0; wait < 240 && f.Board.lines.Any(s => !s.linecanmove); wait++)
                {
                    Frame();
                }
            }

            // A jammed shelf loses the level and meeting every order wins it; either way the board
            // stops, and play goes on in a fresh level.
            // The check comes once the last drink has landed or the last merge is done.
            for (int wait = 0; wait < 240 && f.Board.Outcome == LevelOutcome.Playing && f.Board.lines.Any(s => s.drinks.Count > 10); wait++)
            {
                Frame();
            }

            if (f.Board.lines.Any(s => s.drinks.Count > 10))
            {
                Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
            }

            if (f.Board.Outcome != LevelOutcome.Playing)
            {
                Assert.True(f.Board.allstop);
                if (f.Board.Outcome == LevelOutcome.Won)
                {
                    Assert.True(f.Wait.checkwin());
                }

                ended[f.Board.Outcome]++;
                f = BoardFixture.LevelScene(profileLevel, seed + levels++);
                lastCount = 0;
                Frame(60);
                continue;
            }

            // A player can only take drinks that are on screen.
            bool OnScreen(Drink d)
            {
                Vector2 p = f.ScreenOf(d.transform.position + BoardFixture.Grip);
                return p.X is > 10 and < 530 && p.Y is > 10 and < 950 && !RaycastUtil.PointerIsOverUI(p);
            }

            List<Line> withDrinks = f.Board.lines.Where(s => s.drinks.Count > 0 && OnScreen(s.drinks[0])).ToList();
            if (withDrinks.Count == 0)
            {
                Frame(30);
                continue;
            }

            move++;

            // Half the time play like someone looking for a pair: a front drink onto an equal front drink.
            var pairs = (from x in withDrinks
                         from y in f.Board.lines
                         where x != y && y.drinks.Count > 0 && x.drinks[0].kind == y.drinks[0].kind && x.drinks[0].drinknum == y.drinks[0].drinknum && x.drinks[0].drinknum != Drink.pack.unknow
                         select (x, y)).ToList();
            Line from;
            Drink picked;
            int targetNumber;
            if (pairs.Count > 0 && choose.Next(2) == 0)
            {
                (Line x, Line y) = pairs[choose.Next(pairs.Count)];
                from = x;
                picked = x.drinks[0];
                targetNumber = y.linenum;
            }
            else
            {
                from = withDrinks[choose.Next(withDrinks.Count)];
                List<Drink> reachable = from.drinks.Take(4).Where(OnScreen).ToList();
                picked = reachable[choose.Next(reachable.Count)];
                targetNumber = (from.linenum + 1 + choose.Next(f.Board.lines.Count - 1)) % f.Board.lines.Count;
            }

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
                    continue;
                }
            }

            if (idleBefore)
            {
                Assert.True(picked.move!.candrag, $"move {move}: the press on an idle shelf picked nothing up");
            }

            // Slide to the screen point that puts the drink over the aim, then hold still a moment.
            Vector2 goal = PointerFor(picked.transform.position, a, aim);
            for (int i = 1; i <= 6; i++)
            {
                f.Engine.Pointer.Move(Vector2.Lerp(a, goal, i / 6f));
                Frame();
            }

            Frame(3);
            Vector2 at = goal;

            bool stillIdle = from.linecanmove && target.linecanmove;
            Vector3 dropAt = picked.transform.position;
            f.Engine.Pointer.Release(at);
            Frame();
            Assert.False(picked.move!.candrag);
            if (picked.line == targetNumber)
            {
                accepted++;
                Assert.Same(target.drinks[picked.xiabiao], picked);
            }
            else
            {
                busyRefusals++;
                Assert.False(idleBefore && stillIdle, $"move {move}: a drop on an idle shelf was refused: aimed {aim} for shelf {targetNumber} from {from.linenum}, let go at {dropAt}, shelf at {f.Board.Findcloset(dropAt)}");
            }

            Frame(3);
        }

        Frame(300);
        Assert.Equal(200, move);
        Assert.True(accepted >= 100, $"only {accepted} of 200 drops landed ({busyRefusals} on busy shelves, {levels} levels)");
        Assert.True(merged >= 20, $"only {merged} merges in 200 moves");
        Assert.All(f.Board.lines, s => Assert.Equal(f.Board.Outcome == LevelOutcome.Playing, s.linecanmove));
        Assert.True(ended[LevelOutcome.Won] + ended[LevelOutcome.Lost] >= 1, "no level ended in 200 moves");
        GameObject holder = GameObject.Find(Drink.HolderName)!;
        Assert.All(holder.GetComponentsInChildren<Drink>(includeInactive: true), d => Assert.False(d.gameObject.activeSelf));
        Assert.True(frames > 200 * 7);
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
