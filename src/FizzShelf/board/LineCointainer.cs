using System.Collections;
using System.Numerics;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>
/// The board controller: fills the shelves in waves, adds the drink after each settled move, keeps
/// the list of all drinks with their board-wide indices and locks and frees the shelves.
/// </summary>
public partial class LineCointainer : Behaviour
{
    /// <summary>Scene value, one per shelf; nothing depends on it, kept on purpose.</summary>
    public List<int> startnum = new();

    /// <summary>One exit point per shelf, by shelf number.</summary>
    public List<Transform> outtrans = new();

    /// <summary>All shelves in board order; the index is the shelf number.</summary>
    public List<Line> lines = new();

    /// <summary>Scene value; nothing uses it, kept on purpose.</summary>
    public int startspawnnum;

    private int spawntarget;

    /// <summary>The level set-up, found at start.</summary>
    public GameLevel? level;

    /// <summary>The order area.</summary>
    public WaitCointainer? wait;

    // Every drink on a shelf (drinks_all) is kept with the moves that change it, in LineCointainer.Moves.cs.

    /// <summary>One marker per shelf, shown at the shelf that gets the next single drink.</summary>
    public List<GameObject> arrow = new();

    /// <summary>The parent of merged-away drinks.</summary>
    public GameObject? destoryobj;

    /// <summary>The screen manager; nothing here uses it, kept on purpose.</summary>
    public IBoardScreens? manager;

    /// <summary>Merge smoke, also shown where the spatula clears a drink.</summary>
    public GameObject? smoke;

    /// <summary>Smoke shown where a covered drink is revealed.</summary>
    public GameObject? unknowsmoke;

    /// <summary>Set when the level ends and never cleared; drags and checks then do nothing.</summary>
    public bool allstop;

    /// <summary>The flying bomb of the bomb item.</summary>
    public GameObject? bomb;

    /// <summary>The sweeping spatula of the spatula item.</summary>
    public GameObject? spatula;

    /// <summary>Shelf number of the first shelf of the start pair.</summary>
    public int startl;

    /// <summary>Shelf number of the second shelf of the start pair.</summary>
    public int startr;

    /// <summary>Level-1 tutorial: finger of the first hint.</summary>
    public GameObject? firstfinger;

    /// <summary>Level-1 tutorial: finger of the second hint.</summary>
    public GameObject? secondfinger;

    /// <summary>Level-1 tutorial: text of the first hint.</summary>
    public GameObject? firsttext;

    /// <summary>Level-1 tutorial: text of the second hint.</summary>
    public GameObject? secondtext;

    /// <summary>The screen manager: opens the win and lose panels and hides the item tips.</summary>
    public IBoardScreens? uimanager;

    /// <summary>Fireworks, hidden until the level is won.</summary>
    public GameObject? lihua;

    /// <summary>Shelf number of the shelf that gets the next single drink.</summary>
    public int SpawnTarget => spawntarget;

    /// <summary>Raised as two drinks merge, with the drink that grew (where it stands now) and the pack it grew into; a box flies off next.</summary>
    public event Action<Drink, Drink.pack>? Merged;

    /// <summary>Raised as a box lands in its order, with the order's index (its count already lowered).</summary>
    public event Action<int>? BoxLanded;

    internal void RaiseMerged(Drink grown, Drink.pack made) => Merged?.Invoke(grown, made);

    internal void RaiseBoxLanded(int order) => BoxLanded?.Invoke(order);

    protected internal override void Start()
    {
        level = GetComponentInParent<GameLevel>();
        Resetarrow();
        ResetCanmove(true);
    }

    /// <summary>Starts the start routine: the start wave and <paramref name="num"/> − 1 full waves.</summary>
    public void Startspawn(int num) => StartCoroutine(Startsp(num));

    /// <summary>The start routine: the start wave, then full waves 0.3 s apart.</summary>
    public IEnumerator Startsp(int num)
    {
        Startspat();
        yield return Wait.Seconds(BoardTimes.WaveGap);
        if (num <= 1)
        {
            yield break;
        }

        for (int w = 0; w < num - 1; w++)
        {
            SpawnWave();
            yield return Wait.Seconds(BoardTimes.WaveGap);
        }
    }

    // The start wave fills the first four shelves. Its pair's first drink stands on one of the
    // shelves before this number, the second on one from it on.
    private const int StartShelves = 4;
    private const int StartPairSplit = 2;

    /// <summary>The start wave on shelves 0 to 3; it always holds one equal pair.</summary>
    public void Startspat()
    {
        int profileLevel = (ItemManager.Instance?.level ?? 1);
        if (profileLevel == 1)
        {
            startl = 0;
            startr = 1;
        }
        else if (profileLevel == 4)
        {
            startl = 1;
            startr = 2;
        }
        else
        {
            startl = Platform.Random.Range(0, StartPairSplit);
            startr = Platform.Random.Range(StartPairSplit, StartShelves);
        }

        Drink.Kinds pairKind = default;
        Drink.pack pairPack = default;
        for (int i = 0; i < StartShelves; i++)
        {
            if (i == startr)
            {
                lines[i].Spawn(pairKind, pairPack);
                continue;
            }

            Drink.Kinds k = wait!.drinks[Platform.Random.Range(0, wait.drinkcount)];
            Drink.pack p = (Drink.pack)Platform.Random.Range(0, BoardRules.DrawnPacks);
            if (i == startl)
            {
                if (profileLevel == 4)
                {
                    p = Drink.pack.unknow;
                }

                pairKind = k;
                pairPack = p;
            }

            lines[i].Spawn(k, p);
        }
    }

    /// <summary>Full waves on every shelf; on level 1 the first one after the start tip shows the second hint.</summary>
    public void Spawnall(int num)
    {
        if (ItemManager.Instance is { level: 1, starttipover: true, isstartguide: false })
        {
            SetSecondGuide();
        }

        StartCoroutine(Spawnlines(num));
    }

    /// <summary><paramref name="num"/> full waves, 0.3 s apart.</summary>
    public IEnumerator Spawnlines(int num)
    {
        for (int w = 0; w < num; w++)
        {
            SpawnWave();
            yield return Wait.Seconds(BoardTimes.WaveGap);
        }
    }

    // One drink onto every shelf, in board order.
    private void SpawnWave()
    {
        foreach (Line s in lines)
        {
            Spawnat(s.linenum);
        }
    }

    /// <summary>Adds one random drink to shelf <paramref name="spawnum"/>.</summary>
    public void Spawnat(int spawnum)
    {
        Line s = lines[spawnum];
        s.linecanmove = false;
        BoardRules.SpawnSource source = BoardRules.SourceOf(Platform.Random.Range(0, BoardRules.RollRange));
        if (source == BoardRules.SpawnSource.Copy)
        {
            s.Copyspawn();
        }
        else if (source == BoardRules.SpawnSource.Filler)
        {
            if (wait!.useless.Count == 0)
            {
                SpawnRandly(spawnum);
            }
            else
            {
                SpawnDrawn(s, wait.useless, wait.useless.Count);
            }
        }
        else
        {
            SpawnRandly(spawnum);
        }

        s.Resort();
    }

    /// <summary>Adds one drink of an ordered kind to shelf <paramref name="spawnum"/>.</summary>
    public void SpawnRandly(int spawnum) => SpawnDrawn(lines[spawnum], wait!.drinks, wait.drinkcount);

    // Draws the kind from the first `count` of `kinds`, then the pack, and spawns it under the neighbour rule.
    private static void SpawnDrawn(Line s, List<Drink.Kinds> kinds, int count)
    {
        Drink.Kinds k = kinds[Platform.Random.Range(0, count)];
        Drink.pack p = (Drink.pack)Platform.Random.Range(0, BoardRules.DrawnPacks);
        s.Spawn(k, NeighbourRule(s, k, p));
    }

    /// <summary>
    /// A new drink never enters beside an equal one: when the shelf's last drink has the drawn kind and
    /// pack, four becomes two and one or two becomes four.
    /// </summary>
    public static Drink.pack NeighbourRule(Line s, Drink.Kinds kind, Drink.pack pack)
    {
        bool hasLast = s.drinks.Count > 0;
        return hasLast ? BoardRules.NeighbourPack(true, s.drinks[^1].kind, s.drinks[^1].drinknum, kind, pack) : pack;
    }

    /// <summary>The drink after a settled move: one on the arrow's shelf, or a full wave on a nearly empty board.</summary>
    public void Randspawn()
    {
        MoveSettled?.Invoke();
        if (BoardRules.BringsWave(drinks_all.Count))
        {
            Spawnall(1);
            return;
        }

        Spawnat(spawntarget);
        spawntarget = spawntarget >= lines.Count - 1 ? 0 : spawntarget + 1;
        Resetarrow();
    }

    /// <summary>The first shelf whose box contains <paramref name="pos"/>, or −1; overlaps go to the lower number.</summary>
    public int Findcloset(Vector3 pos)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            BoxCollider? box = lines[i].GetComponent<BoxCollider>();
            if (box is not null && box.bounds.Contains(pos))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Locks (false) or frees (true) every shelf; once the level has ended they stay locked.</summary>
    public void ResetCanmove(bool flag)
    {
        foreach (Line s in lines)
        {
            s.linecanmove = flag && !allstop;
        }
    }

    /// <summary>Shows only the arrow of the shelf that gets the next single drink.</summary>
    public void Resetarrow()
    {
        foreach (GameObject a in arrow)
        {
            a.SetActive(false);
        }

        arrow[spawntarget].SetActive(true);
    }

    /// <summary>Switches the level-1 tutorial to its second hint.</summary>
    public void SetSecondGuide()
    {
        firstfinger?.SetActive(false);
        firsttext?.SetActive(false);
        secondfinger?.SetActive(true);
        secondtext?.SetActive(true);
    }

    /// <summary>Makes the mesh collider on <paramref name="targetobj"/> solid (and live: on a resting drink it takes no part).</summary>
    public void SetColider(Transform targetobj)
    {
        if (targetobj.GetComponent<MeshCollider>() is { } c)
        {
            c.isTrigger = false;
            c.enabled = true;
        }
    }

    /// <summary>Starts a short scale pulse on <paramref name="trans"/>.</summary>
    public void Fangsuo(Transform trans) => StartCoroutine(Fangsuo1(trans));

    // How far the scale pulse swells a thing.
    private const float PulseScale = 1.2f;

    /// <summary>Scale pulse: up to 1.2 and back to 1.</summary>
    public IEnumerator Fangsuo1(Transform trans)
    {
        trans.DOScale(PulseScale, BoardTimes.PulseHalf);
        yield return Wait.Seconds(BoardTimes.PulseHalf);
        trans.DOScale(1f, BoardTimes.PulseHalf);
    }

    /// <summary>Shows the merge smoke at <paramref name="pos"/>.</summary>
    public void SpawnSmoke(Vector3 pos) => PlaceEffect(smoke, pos);

    /// <summary>Shows the reveal smoke at <paramref name="pos"/>.</summary>
    public void SpawnUnknowSmoke(Vector3 pos) => PlaceEffect(unknowsmoke, pos);

    private static void PlaceEffect(GameObject? template, Vector3 pos)
    {
        if (template is null)
        {
            return;
        }

        GameObject copy = Instantiate(template);
        copy.transform.position = pos;
    }
}
