using System.Numerics;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Bots;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;
using FizzShelf.Screens;
using FizzShelf.Services;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// A replay of drags that plays a level: the game is run headless, and whenever the board stands
/// still the hint's bot picks a move, which becomes a press on the drink, a glide to the shelf and
/// a release there, as a player's hand would make it. Replayed in the window with the same seed and
/// profile, the same drags play the same game.
/// </summary>
internal static class PlayScript
{
    /// <summary>Frames the hand takes from the drink to the shelf.</summary>
    public const int GlideFrames = 12;

    /// <summary>Frames the hand rests once the board has settled, before the next press.</summary>
    public const int RestFrames = 8;

    /// <summary>Frames a level's end panel is left up before its button is pressed.</summary>
    public const int PanelFrames = 90;

    // Where on a drink the hand takes hold and over a shelf it lets go: up from the drink's foot, as the hint points.
    private static readonly Vector3 Grip = new(0, 1f, 0);

    /// <summary>The drags of <paramref name="frames"/> frames of play on a run with <paramref name="options"/> (headless, its profile fresh).</summary>
    public static List<PointerEvent> Make(HostOptions options, long frames)
    {
        var hand = new BotHand();
        var headless = new HostOptions { Headless = true, Seed = options.Seed, Level = options.Level, ProfilePath = options.ProfilePath, Content = options.Content };
        using GameSession session = GameSession.Open(headless, new SilentAudioDevice(), hand, headless: true);
        hand.Engine = session.Engine;
        for (long f = 0; f < frames; f++)
        {
            session.Tick(0);
        }

        return hand.Made;
    }

    // Plays through the pointer, one drag at a time, writing down what it did.
    private sealed class BotHand : IPointerSource
    {
        private readonly Queue<(PointerAction Action, Vector2 At)> drag = new();
        private int settled;

        public Engine? Engine { get; set; }

        public List<PointerEvent> Made { get; } = new();

        public long? LastFrame => null;

        public void Collect(long frame, List<PointerEvent> into)
        {
            if (Engine is null)
            {
                return;
            }

            if (drag.Count == 0)
            {
                Plan();
            }

            if (drag.Count > 0)
            {
                (PointerAction action, Vector2 at) = drag.Dequeue();
                var e = new PointerEvent(frame, action, at.X, at.Y);
                Made.Add(e);
                into.Add(e);
            }
        }

        // Once the board has stood still a moment, the bot's next move as a drag.
        private void Plan()
        {
            Engine!.MakeCurrent();
            LineCointainer? board = EngineObject.FindObjectOfType<LineCointainer>();
            UIManager? ui = EngineObject.FindObjectOfType<UIManager>();
            if (ui is not null && EndButton(ui) is { } end)
            {
                // The level is over: once its panel has settled, on with the next one (or again).
                if (++settled >= PanelFrames)
                {
                    Vector2 at = Centre(end);
                    drag.Enqueue((PointerAction.Press, at));
                    drag.Enqueue((PointerAction.Release, at));
                    settled = 0;
                }

                return;
            }

            bool still = board is { allstop: false, Busy: false } && EngineObject.FindObjectOfType<ClickMoves>()?.Lifted is null && EngineObject.FindObjectOfType<PanelStack>()?.AnyOpen != true;
            settled = still ? settled + 1 : 0;
            if (settled < RestFrames || board?.wait is null)
            {
                return;
            }

            ShelfModel seen = ShelfModel.Of(board, ItemManager.Instance?.level ?? 1);
            if (HintBot.MoveOn(seen) is not { } move || move.Index >= board.lines[move.From].drinks.Count)
            {
                return;
            }

            Line to = board.lines[move.To];
            Vector2 from = OnView(board.lines[move.From].drinks[move.Index].transform.position + Grip);
            Vector2 drop = OnView((to.drinks.Count > 0 ? to.drinks[0].transform.position : to.SlotOf(0, 1)) + Grip);
            drag.Enqueue((PointerAction.Press, from));
            for (int i = 1; i <= GlideFrames; i++)
            {
                drag.Enqueue((PointerAction.Move, Vector2.Lerp(from, drop, (float)i / GlideFrames)));
            }

            drag.Enqueue((PointerAction.Release, drop));
            settled = 0;
        }

        // The win panel's button on to the next level, or the lose panel's to try again, while one is up.
        private static RectTransform? EndButton(UIManager ui)
        {
            foreach ((GameObject? panel, string name) in new[] { (ui.winpanel, "Continue"), (ui.losepanel, "Restart") })
            {
                if (panel is { activeInHierarchy: true } && panel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == name) is { } button)
                {
                    return button.transform as RectTransform;
                }
            }

            return null;
        }

        // The middle of a UI element in game-view pixels, origin top left.
        private Vector2 Centre(RectTransform rect)
        {
            (Vector2 min, Vector2 max) = rect.GetScreenRect();
            return new Vector2((min.X + max.X) / 2, Engine!.Screen.Height - ((min.Y + max.Y) / 2));
        }

        // A board point as game-view pixels, origin top left, as replays keep them.
        private Vector2 OnView(Vector3 world)
        {
            Vector3 s = Camera.main!.WorldToScreenPoint(world);
            return new Vector2(s.X, Engine!.Screen.Height - s.Y);
        }
    }
}
