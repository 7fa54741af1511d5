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

    // The spilled drinks hop out of their row and land across the fronts of the other shelves, a
    // little before the eleventh slot: in front of the shelves they would lie under the item buttons
    // and past the bottom of the view. Where they land, in slots counted from the entry point; the
    // next row of landing places, when there are more spilled drinks than other shelves, one slot
    // further back; and how long the hop takes.
    private const float SpillLandSlots = 10.5f;
    private const float SpillRowStep = 1f;
    private const float SpillFlight = 0.6f;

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
            LevelEnded?.Invoke(outcome);
            string n = (level?.level ?? 0).ToString(CultureInfo.InvariantCulture);
            Engine.Current.Analytics.MissionFailed(false, "level", "level" + n, n, null, null, FailScore, "");
            StartCoroutine(Fail());
            return;
        }

        if (wait is not null && wait.checkwin())
        {
            outcome = LevelOutcome.Won;
            stopall();
            LevelEnded?.Invoke(outcome);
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

    /// <summary>The win: fireworks (none with reduced motion), the "Win" sound, every shelf locked, then the win panel.</summary>
    public IEnumerator Win()
    {
        // Reduced motion keeps the win quiet to the eye: no fireworks.
        if (!BoardTimes.Reduced)
        {
            lihua?.SetActive(true);
        }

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

        // The loss stands, but the spill waits for every merge move already under way: a pair
        // half-merged still counts two drinks and its shelf is closing up, so the drinks past the
        // tenth slot are known only once each shelf's row is whole again.
        while (lines.Any(l => l.Merging))
        {
            yield return null;
        }

        int shelves = Math.Min(transform.childCount, lines.Count);
        for (int i = 0; i < shelves; i++)
        {
            IReadOnlyList<Drink> row = lines[i].drinks;
            int over = row.Count - JamLimit;
            for (int k = 0; k < over; k++)
            {
                Spill(row[k], SpillLanding(i, k));
            }
        }

        yield return Wait.Seconds(EndPanelDelay);
        uimanager?.openlosepanel();
    }

    /// <summary>The drinks of each shelf that the loss spilled, front first (empty while the level runs).</summary>
    public IEnumerable<Drink> Spilled() => drinks_all.Where(d => d.Spilled);

    /// <summary>
    /// Where the <paramref name="k"/>-th spilled drink of shelf <paramref name="shelf"/> lands: on the
    /// front of another shelf, the nearest first (the one nearer the middle of two as near), a row
    /// further back once every other shelf has one.
    /// </summary>
    public Vector3 SpillLanding(int shelf, int k)
    {
        int n = lines.Count;
        float middle = (n - 1) / 2f;
        List<int> others = Enumerable.Range(0, n).Where(j => j != shelf || n == 1)
            .OrderBy(j => Math.Abs(j - shelf)).ThenBy(j => Math.Abs(j - middle)).ToList();
        int lane = others[k % others.Count];
        int row = k / others.Count;
        Vector3 entry = lines[lane].startposition!.position;
        return new Vector3(entry.X, entry.Y, entry.Z - (Line.SlotSpacing * (SpillLandSlots - (row * SpillRowStep))));
    }

    // One drink pushed past the tenth slot: it gets a body, its model's colliders turn solid so it
    // lands where it falls, and it hops from its slot to its landing place.
    private void Spill(Drink d, Vector3 landing)
    {
        // The spill starts from the drink's slot: a slide the shelf had started would hold it in the air.
        d.StopSlides(standAt: d.targetposition, finish: false);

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

        // A throw that comes down at the landing place's height after the hop's time.
        Vector3 gravity = Engine.Current.Physics.Gravity;
        body.velocity = ((landing - d.transform.position) / SpillFlight) - (gravity * (SpillFlight / 2));
    }
}
