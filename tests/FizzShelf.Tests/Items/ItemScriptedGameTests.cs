/*
 * Plays seeded levels with a random mix of drags and item uses, and checks the board's invariants
 * as frames pass. The test runs one Game after another, all sharing one random source and one
 * tally of used items. Play makes the moves, a long Frame call lets the board settle, and
 * AssertEnded checks what is left. Clicks and taps go through Press, which steps by Frame, where
 * the invariants are checked.
 */
using FizzShelf.Tests.Board;

namespace FizzShelf.Tests.Items;

public class ItemScriptedGameTests
{
    [Theory]
    [InlineData(12, 1)]
    [InlineData(12, 2)]
    [InlineData(14, 3)]
    [InlineData(20, 4)]
    [InlineData(25, 5)]
    [InlineData(30, 6)]
    public void Drags_mixed_with_every_item_keep_the_board_in_step_to_the_end(int profileLevel, int seed)
    {
        var choose = new System.Random(seed);
        var used = new int[4];
        var outcomes = new List<LevelOutcome>();
        int actions = 0;
        // Runs until 400 actions are spent, or from 160 on until some game has been won or lost:
        // at 170 with every game still Playing it goes on. Play returns at least 1, so the loop
        // always advances.
        for (int game = 0; actions < 400 && (actions < 160 || outcomes.All(o => o == LevelOutcome.Playing)); game++)
        {
            var g = new Game(BoardFixture.LevelScene(profileLevel, (seed * 100) + game), choose, used);
            actions += g.Play(400 - actions);
            g.Frame(400);
            g.AssertEnded();
            outcomes.Add(g.Outcome);
        }

        Assert.All(used, n => Assert.True(n > 0, $"every item is used: {string.Join(", ", used)}"));
        Assert.Contains(outcomes, o => o != LevelOutcome.Playing);
    }

    // One level played by drags and by items used from their buttons, with the board's indices
    // checked after every frame.
    private sealed class Game(BoardFixture f, System.Random choose, int[] used)
    {
        private readonly ItemManager p = ItemManager.Instance!;
        private readonly UIManager ui = EngineObject.FindObjectOfType<UIManager>()!;

        public LevelOutcome Outcome => f.Board.Outcome;

        private bool Over => f.Board.allstop || Outcome != LevelOutcome.Playing;

        public int Play(int budget)
        {
            p.bombnum = p.spatulnum = p.swapnum = p.magicnum = 1;
            p.money = 60;
            ui.Setbuttongrey();
            Frame(90);
            int action = 0;
            for (; action < budget && !Over; action++)
            {
                // Two times in three it waits, for at most 240 frames, until every shelf is idle;
                // otherwise it acts while shelves may still be moving.
                if (choose.Next(3) != 0)
                {
                    for (int wait = 0; wait < 240 && f.Board.lines.Any(s => !s.linecanmove); wait++)
                    {
                        Frame();
                    }
                }

                List<Drink> reach = Reachable();
                if (reach.Count == 0)
                {
                    Frame(30);
                }
                else if (choose.Next(3) == 0 && !p.isusingitem)
                {
                    // Taken from the action number, not drawn, so the choice moves through all
                    // four items.
                    UseItem(action % 4);
                }
                else
                {
                    Drink picked = reach[choose.Next(reach.Count)];
                    int to = (picked.line + 1 + choose.Next(f.Board.lines.Count - 1)) % f.Board.lines.Count;
                    f.Drag(picked.transform.position, f.Over(to, picked));
                    Frame(3);
                }
            }

            return Math.Max(action, 1);
        }

        private void UseItem(int item)
        {
            Click(ui.itembuttoms[item]);
            GameObject panel = new[] { ui.bombpanel, ui.spatulapanel, ui.swappanel, ui.magicpanel }[item]!;
            // A held item arms without a panel; an open panel means none was held, so it is bought
            // or, short of money, closed.
            if (panel.activeSelf)
            {
                string choice = p.money >= UIManager.ItemPrice ? "Buy" : "Close";
                Click(panel.GetComponentsInChildren<Button>().First(b => b.gameObject.name == choice).gameObject);
            }

            if (!p.isusingitem)
            {
                return;
            }

            // Counted once armed, even if the level ends before its tap lands.
            used[item]++;

            // A bomb or spatula tap on a busy shelf is refused: tap again until the item takes.
            for (int tries = 0; tries < 40 && (p.bombitem || p.spatulitem || p.swapitem); tries++)
            {
                // Looked up anew on each try, because drinks move or vanish between taps.
                List<Drink> reach = Reachable();
                if (reach.Count > 0)
                {
                    Tap(reach[choose.Next(reach.Count)]);
                }

                Frame(5);
            }

            // A wait of 0 to 59 frames lets the next action sometimes start while the effect is
            // still running.
            Frame(choose.Next(60));
        }

        public void AssertEnded()
        {
            // Every item is used by its taps while the board plays; one armed as the level ends stays
            // armed for the next scene, as the profile keeps it, so only then may it be left.
            bool armed = p.isusingitem || p.bombitem || p.spatulitem || p.swapitem;
            Assert.False(armed && !f.Board.allstop, "an item armed on a board still in play was never used");
            Assert.True(Over || f.Board.lines.All(s => s.linecanmove), "a board still in play settles");
            Assert.Null(GameObject.Find("Bomb(Clone)"));
            Assert.Null(GameObject.Find("Spatula(Clone)"));
        }

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                // Checking after each single step makes a failure show at the frame that broke the
                // board.
                f.Harness.Step(1);
                f.AssertInvariants();
                f.AssertChildOrder();
            }
        }

        private void Click(GameObject button)
        {
            (Vector2 min, Vector2 max) = ((RectTransform)button.transform).GetScreenRect();
            Press((min + max) / 2);
        }

        private void Tap(Drink d) => Press(RaycastUtil.PressPointOf(d, out Vector2 on) ? on : f.ScreenOf(d.transform.position + BoardFixture.Grip));

        /// <summary>
        /// Press and release fall in separate frames, so the game sees the pointer go down before
        /// it comes up.
        /// </summary>
        private void Press(Vector2 at)
        {
            f.Engine.Pointer.Press(at);
            Frame();
            f.Engine.Pointer.Release(at);
            Frame();
        }

        /// <summary>
        /// Unlike ItemScene.Reachables, this also takes drinks on busy shelves and from any place
        /// in the row.
        /// </summary>
        private List<Drink> Reachable() => f.Board.drinks_all.Where(d =>
        {
            Vector2 s = f.ScreenOf(d.transform.position + BoardFixture.Grip);
            // A drink that a hopping neighbour hides for the moment takes no press anywhere: not a pick.
            return s.X is > 20 and < 520 && s.Y is > 20 and < 940 && !RaycastUtil.PointerIsOverUI(s) && RaycastUtil.PressPointOf(d, out _);
        }).ToList();
    }
}
