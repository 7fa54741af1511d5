using System.Collections;
using System.Globalization;
using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>The board check: a shelf holding more than ten drinks loses the level, every order met wins it.</summary>
public partial class LineCointainer
{
    /// <summary>Most drinks a shelf may hold; the next one loses the level.</summary>
    public const int JamLimit = BoardRules.JamLimit;

    /// <summary>Seconds between the end of a level and its win or lose panel.</summary>
    public const float EndPanelDelay = 1.5f;

    /// <summary>The score a lost level reports.</summary>
    public const int FailScore = 100;

    // The spilled drinks hop forward off the front of their shelf before they fall: upward speed,
    // forward speed, and a little sideways spread so they don't land in one pile.
    private const float SpillHopUp = 2.4f;
    private const float SpillHopForward = 3.4f;
    private const float SpillSpread = 0.35f;


    private LevelOutcome outcome;

    /// <summary>Playing until the board check ends the level; then how it ended, for the rest of the scene.</summary>
    public LevelOutcome Outcome => outcome;

    /// <summary>
    /// The board check, made after a spawned drink lands, after a shelf's merges end and after an order
    /// is met. It ends the level at most once: an overflow loses it (even when the same check also
    /// finds every order met), otherwise every order met wins it.
    /// </summary>
    public void Check()
    {
        if (allstop)
        {
            return;
        }

        if (checkfail())
        {
            outcome = LevelOutcome.Lost;
            stopall();
            string n = (level?.level ?? 0).ToString(CultureInfo.InvariantCulture);
            Engine.Current.Analytics.MissionFailed(false, "level", "level" + n, n, null, null, FailScore, "");
            StartCoroutine(Fail());
            return;
        }

        if (wait is not null && wait.checkwin())
        {
            outcome = LevelOutcome.Won;
            stopall();
            StartCoroutine(Win());
        }
    }

    /// <summary>True when some shelf holds more than <see cref="JamLimit"/> drinks.</summary>
    public bool checkfail()
    {
        int shelves = Math.Min(transform.childCount, lines.Count);
        for (int i = 0; i < shelves; i++)
        {
            if (lines[i].drinks.Count > JamLimit)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Freezes the board for the rest of the scene and puts every carried drink back in its place.</summary>
    public void stopall()
    {
        allstop = true;
        foreach (Drink d in drinks_all.ToArray())
        {
            DrinkMove? handler = d.move ?? d.GetComponent<DrinkMove>();
            if (handler is { candrag: true })
            {
                handler.goback();
                handler.candrag = false;
            }
        }
    }

    /// <summary>The win: fireworks, the "Win" sound, every shelf locked, then the win panel.</summary>
    public IEnumerator Win()
    {
        lihua?.SetActive(true);
        MiniAudioManager.Instance?.PlayOneShot("Win", false);
        ResetCanmove(false);
        yield return Wait.Seconds(EndPanelDelay);
        uimanager?.openwinpannel();
    }

    /// <summary>The loss: the "Lose" sound, every shelf locked, the overflow spilled off its shelves, then the lose panel.</summary>
    public IEnumerator Fail()
    {
        MiniAudioManager.Instance?.PlayOneShot("Lose", false);
        ResetCanmove(false);
        int shelves = Math.Min(transform.childCount, lines.Count);
        for (int i = 0; i < shelves; i++)
        {
            List<Drink> row = lines[i].drinks;
            int over = row.Count - JamLimit;
            for (int k = 0; k < over; k++)
            {
                Spill(row[k], k, over);
            }
        }

        yield return Wait.Seconds(EndPanelDelay);
        uimanager?.openlosepanel();
    }

    /// <summary>The drinks of each shelf that the loss spilled, front first (empty while the level runs).</summary>
    public IEnumerable<Drink> Spilled() => drinks_all.Where(d => d.GetComponent<Rigidbody>() is not null);

    // One drink pushed past the tenth slot: it gets a body, its model's colliders turn solid so it
    // lands on the table, and it hops forward off the shelf's front.
    private void Spill(Drink d, int k, int count)
    {
        // The spill starts from the drink's slot: a slide the shelf had started would hold it in the air.
        d.settling = null;
        d.transform.DOKill();
        d.transform.position = d.targetposition;

        Rigidbody body = d.GetComponent<Rigidbody>() ?? d.gameObject.AddComponent<Rigidbody>();
        Transform t = d.transform;
        switch (d.drinknum)
        {
            case Drink.pack.one:
                SetColider(t.GetChild(0));
                break;
            case Drink.pack.two:
                SetColider(t.GetChild(1));
                break;
            case Drink.pack.four:
                Transform four = t.GetChild(2);
                for (int c = 1; c <= 3 && c < four.childCount; c++)
                {
                    SetColider(four.GetChild(c));
                }

                break;
        }

        // Neighbours lean apart to either side, so several spilled drinks don't land in one pile.
        float side = count == 1 ? 0f : SpillSpread * (k % 2 == 0 ? 1f : -1f) * (1 + (k / 2));
        body.velocity = new Vector3(side, SpillHopUp, -SpillHopForward);
    }
}
