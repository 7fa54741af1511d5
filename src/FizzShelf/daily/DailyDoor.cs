using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Daily;

/// <summary>
/// The way into today's daily from the player's own level: a press on a "Daily" button opens the
/// day's level when it is made, else the buttons read "Wait" and the daily opens by itself as soon as
/// the worker has made it, without another press. A move made meanwhile means the player went on with
/// the level: the wait is dropped and the buttons read "Daily" again.
/// </summary>
public sealed class DailyDoor : Behaviour
{
    /// <summary>The buttons' caption while no daily is asked for.</summary>
    public const string OpenCaption = "Daily";

    /// <summary>The buttons' caption while the asked-for daily is still being made.</summary>
    public const string WaitCaption = "Wait";

    /// <summary>The board controller (its drops tell of a move made while waiting).</summary>
    public LineCointainer? board;

    /// <summary>The captions of the buttons that open the daily (the top bar's, the map's).</summary>
    public List<Text> captions = new();

    private int dropsAtPress;

    /// <summary>Whether a press is waiting for the day's level.</summary>
    public bool Waiting { get; private set; }

    /// <summary>A press on a "Daily" button.</summary>
    public void Press()
    {
        if (DailySession.Ready(DailySession.Clock()) is { } daily)
        {
            Open(daily);
            return;
        }

        Waiting = true;
        dropsAtPress = board?.LastDrop.Number ?? 0;
        Caption(WaitCaption);
    }

    protected internal override void Update()
    {
        if (!Waiting)
        {
            return;
        }

        if (board is not null && board.LastDrop.Number != dropsAtPress)
        {
            Waiting = false;
            Caption(OpenCaption);
            return;
        }

        // Drinks in the hand are let go first: the daily never takes them from under the pointer.
        if (board?.AimedDrop(null, null).Held is not null)
        {
            return;
        }

        if (DailySession.Ready(DailySession.Clock()) is { } daily)
        {
            Open(daily);
        }
    }

    private void Open(DailyLevel daily)
    {
        Waiting = false;
        DailySession.Enter(daily);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    private void Caption(string words)
    {
        foreach (Text caption in captions)
        {
            caption.text = words;
        }
    }
}
