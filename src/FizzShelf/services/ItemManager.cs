using System.Globalization;
using FizzShelf.Platform;

namespace FizzShelf.Services;

/// <summary>
/// The player's profile (money, level, items, tip flags, collection progress) plus the run-time
/// state several parts of the game share. Created with the first scene and kept for the whole run;
/// a copy that wakes in a reloaded scene removes itself.
/// </summary>
public sealed class ItemManager : Behaviour
{
    /// <summary>The coins a player who has never saved starts with.</summary>
    public const int StartMoney = 100;

    /// <summary>The most money, or the most of one item, the profile holds: a reward past it is not added.</summary>
    public const int MostHeld = int.MaxValue;

    /// <summary>How much of a stored text an error line quotes.</summary>
    private const int QuotedLength = 40;

    /// <summary>The registered profile store; null before the first one wakes.</summary>
    public static ItemManager? Instance => EngineSingletons.Get<ItemManager>();

    /// <summary>Nothing reads or writes it.</summary>
    public int itemrand;

    /// <summary>Nothing reads or writes it.</summary>
    public int itemremove;

    /// <summary>Coins owned.</summary>
    public int money;

    /// <summary>The level being played, counting from 1.</summary>
    public int level;

    /// <summary>Bombs owned.</summary>
    public int bombnum;

    /// <summary>Spatulas owned.</summary>
    public int spatulnum;

    /// <summary>Swap items owned.</summary>
    public int swapnum;

    /// <summary>Magic items owned.</summary>
    public int magicnum;

    /// <summary>Index of the collectible being earned.</summary>
    public int cotargrt;

    /// <summary>Progress toward that collectible in percent.</summary>
    public int coprgress;

    /// <summary>Kept and written back unchanged.</summary>
    public int locknum;

    /// <summary>Indices of the collectibles earned, in the order earned; duplicates allowed.</summary>
    public List<int> collections = new();

    /// <summary>Sound-effects switch as last set in the settings panel.</summary>
    public bool sound = true;

    /// <summary>Music switch as last set in the settings panel.</summary>
    public bool music = true;

    /// <summary>The settings panel's vibration switch; nothing acts on it.</summary>
    public bool quake = true;

    /// <summary>Reduced motion as last set in the settings panel: no fireworks, and the board's movements shortened.</summary>
    public bool reducedmotion;

    /// <summary>A bomb is armed.</summary>
    public bool bombitem;

    /// <summary>A spatula is armed.</summary>
    public bool spatulitem;

    /// <summary>A swap item is armed.</summary>
    public bool swapitem;

    /// <summary>Set when the magic item is used; nothing reads it.</summary>
    public bool magicitem;

    /// <summary>Nothing reads it.</summary>
    public bool canmove = true;

    /// <summary>The bomb's first-use guide has been shown.</summary>
    public bool bombtipover;

    /// <summary>The spatula's first-use guide has been shown.</summary>
    public bool spatulatipover;

    /// <summary>The swap item's first-use guide has been completed.</summary>
    public bool swaptipover;

    /// <summary>The magic item's first-use guide has been shown.</summary>
    public bool magictipover;

    /// <summary>The player has pressed a drink on level 1 at least once.</summary>
    public bool starttipover;

    /// <summary>The level-4 guide about covered drinks has been closed.</summary>
    public bool unknowtipover;

    /// <summary>The tip about moving a drink with the drinks in front of it has been shown.</summary>
    public bool grouptipover;

    /// <summary>An item is armed and not yet used; no other item can be armed meanwhile.</summary>
    public bool isusingitem;

    /// <summary>Read by the level-1 guide steps; nothing sets it.</summary>
    public bool isstartguide;

    /// <summary>The drink picked by the first tap of the swap item; null when none is.</summary>
    public GameObject? select;

    /// <summary>
    /// While a won level is played again, the level reached, which <see cref="saveall"/> stores in
    /// place of <see cref="level"/> (that then holds the level being played); null otherwise.
    /// </summary>
    public int? heldlevel;

    /// <summary>
    /// A level to start on instead of the stored one (the host's <c>--level</c>); applied once, by the
    /// store that registers, right after loading, and saved with the next save like any change.
    /// </summary>
    internal int? startlevel;

    /// <summary>
    /// How many collectibles the game has (set by the scene that builds the collection); stored
    /// indices at or past it are dropped on reading. Null when no collection is built.
    /// </summary>
    internal int? collectiblecount;

    protected internal override void Awake()
    {
        if (Instance is { } registered && registered)
        {
            // The store of the first scene already holds the profile, unsaved changes included.
            Destroy(gameObject);
            return;
        }

        EngineSingletons.Set(this);
        getall();
        if (startlevel is int forced)
        {
            level = forced;
        }

        MiniAudioManager.Instance?.Init();
        Engine.Current.Analytics.GameStart();
        DontDestroyOnLoad(gameObject);
    }

    protected internal override void OnDestroy() => EngineSingletons.Clear(this);

    /// <summary>
    /// Writes every stored field, as one batch, in key-table order. A bomb, spatula or swap that is
    /// armed but not yet used is saved as held (its count plus one): it was paid for, in money or
    /// from the count, and a run that ends before the tap must leave the player the item, not
    /// nothing. The magic is saved as used: its shuffle starts with the press that pays for it.
    /// </summary>
    public void saveall()
    {
        Engine.Current.Store.Batch(() =>
        {
            PlayerPrefs.SetInt("money", money);
            PlayerPrefs.SetInt("level", heldlevel ?? level);
            PlayerPrefs.SetInt("bombnum", Held(bombnum, bombitem));
            PlayerPrefs.SetInt("spatulnum", Held(spatulnum, spatulitem));
            PlayerPrefs.SetInt("swapnum", Held(swapnum, swapitem));
            PlayerPrefs.SetInt("magicnum", magicnum);
            SetBool("bombover", bombtipover);
            SetBool("spatuover", spatulatipover);
            SetBool("swapover", swaptipover);
            SetBool("magicover", magictipover);
            SetBool("starttipover", starttipover);
            SetBool("unknowtipover", unknowtipover);
            PlayerPrefs.SetInt("coprgress", coprgress);
            PlayerPrefs.SetInt("cotargrt", cotargrt);
            PlayerPrefs.SetInt("locknum", locknum);
            SetIntArray("collections", collections.ToArray());
            SetBool("music", music);
            SetBool("sound", sound);
            SetBool("quake", quake);
            SetBool("grouptipover", grouptipover);
            SetBool("reducedmotion", reducedmotion);
        });
    }

    /// <summary>
    /// Reads every stored field, using the values of a new player for absent keys. A value no
    /// save could have written (a level below 1, negative money or counts, a collectible that does
    /// not exist, a text where a number belongs or the other way round) is read as the nearest
    /// sound one, with one error line each; the store keeps the stored value until the game next saves.
    /// </summary>
    public void getall()
    {
        money = AtLeast("money", ReadInt("money", StartMoney), 0);
        level = AtLeast("level", ReadInt("level", 1), 1);
        bombnum = AtLeast("bombnum", ReadInt("bombnum", 0), 0);
        spatulnum = AtLeast("spatulnum", ReadInt("spatulnum", 0), 0);
        swapnum = AtLeast("swapnum", ReadInt("swapnum", 0), 0);
        magicnum = AtLeast("magicnum", ReadInt("magicnum", 0), 0);
        bombtipover = GetBool("bombover", false);
        spatulatipover = GetBool("spatuover", false);
        swaptipover = GetBool("swapover", false);
        magictipover = GetBool("magicover", false);
        starttipover = GetBool("starttipover", false);
        unknowtipover = GetBool("unknowtipover", false);
        coprgress = ReadInt("coprgress", 0);
        cotargrt = ReadInt("cotargrt", 0);
        locknum = ReadInt("locknum", 0);
        collections = InPool(GetIntArray("collections", 0, 0));

        // The settings switches came later than the rest of the profile: absent means on.
        music = GetBool("music", true);
        sound = GetBool("sound", true);
        quake = GetBool("quake", true);

        // So did the tip about moving a group: a profile from before it has not seen it.
        grouptipover = GetBool("grouptipover", false);
        // Reduced motion came later still and is for the player to choose: absent means off.
        reducedmotion = GetBool("reducedmotion", false);
    }

    /// <summary>
    /// <paramref name="held"/> plus <paramref name="amount"/>, stopping at <see cref="MostHeld"/>
    /// (with one warning line) where the sum would wrap round to a negative number.
    /// </summary>
    public static int Plus(string what, int held, int amount)
    {
        long sum = (long)held + amount;
        if (sum <= MostHeld)
        {
            return (int)Math.Max(sum, int.MinValue);
        }

        Debug.LogWarning($"profile store: {what} {held} + {amount} would pass {MostHeld}; kept at {MostHeld}");
        return MostHeld;
    }

    /// <summary>Adds coins, stopping at <see cref="MostHeld"/>.</summary>
    public void AddMoney(int amount) => money = Plus("money", money, amount);

    // An armed, unused item counts as held; the count cannot pass MostHeld even then.
    private static int Held(int count, bool armed) => armed && count < MostHeld ? count + 1 : count;

    // The integer under a key, or the absent value with one error line when the key holds a text.
    private static int ReadInt(string key, int absent)
    {
        if (PlayerPrefs.KindOf(key) != StoredKind.Text)
        {
            return PlayerPrefs.GetInt(key, absent);
        }

        Debug.LogError($"profile store: \"{key}\" holds the text {Quoted(PlayerPrefs.GetString(key))}, not a number; read it as {absent}");
        return absent;
    }

    private static string Quoted(string text)
    {
        string flat = LogText.Flatten(text);
        return "\"" + (flat.Length <= QuotedLength ? flat : flat[..QuotedLength] + " …") + "\"";
    }

    private static int AtLeast(string key, int stored, int least)
    {
        if (stored >= least)
        {
            return stored;
        }

        Debug.LogError($"profile store: \"{key}\" holds {stored}, below {least}; read it as {least}");
        return least;
    }

    private List<int> InPool(int[] stored)
    {
        int count = collectiblecount ?? int.MaxValue;
        var kept = new List<int>(stored.Length);
        var dropped = new List<int>();
        foreach (int i in stored)
        {
            (i >= 0 && i < count ? kept : dropped).Add(i);
        }

        if (dropped.Count > 0)
        {
            string pool = collectiblecount is int n ? $"0 to {n - 1}" : "0 or more";
            Debug.LogError($"profile store: \"collections\" holds {string.Join(", ", dropped)}, which are no collectibles ({pool}); dropped them");
        }

        return kept;
    }

    /// <summary>Appends a collectible index (no duplicate check, no save).</summary>
    public void addcollection(int num) => collections.Add(num);

    /// <summary>Stores an integer array as "3|0|7"; an empty array stores nothing and yields false.</summary>
    public static bool SetIntArray(string key, int[] intArray)
    {
        if (intArray.Length == 0)
        {
            return false;
        }

        try
        {
            PlayerPrefs.SetString(key, string.Join("|", intArray.Select(i => i.ToString(CultureInfo.InvariantCulture))));
            return true;
        }
        catch (Exception)
        {
            // A store that refuses the write costs this one value, never the game.
            return false;
        }
    }

    /// <summary>The array stored under <paramref name="key"/>; empty when the key is absent.</summary>
    public static int[] GetIntArray(string key)
    {
        switch (PlayerPrefs.KindOf(key))
        {
            case StoredKind.None:
                return Array.Empty<int>();
            case StoredKind.Int:
                Debug.LogError($"profile store: \"{key}\" holds the number {PlayerPrefs.GetInt(key)}, not a list of numbers; read it as an empty list");
                return Array.Empty<int>();
        }

        string text = PlayerPrefs.GetString(key);
        string[] pieces = text.Split('|');
        var values = new List<int>(pieces.Length);
        foreach (string piece in pieces)
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                values.Add(value);
            }
        }

        if (values.Count != pieces.Length)
        {
            // Only SetIntArray writes this text, so a bad piece means a damaged profile: keep what
            // still reads and say so once.
            Debug.LogError($"profile store: \"{key}\" holds {Quoted(text)}, which is not a list of numbers; kept {values.Count} of {pieces.Length} pieces");
        }

        return values.ToArray();
    }

    /// <summary>The array stored under <paramref name="key"/>, or <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>.</summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize)
    {
        if (PlayerPrefs.HasKey(key))
        {
            return GetIntArray(key);
        }

        int[] result = new int[defaultSize];
        Array.Fill(result, defaultValue);
        return result;
    }

    /// <summary>Stores 1 for true and 0 for false.</summary>
    public void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Any stored value other than 0 is true; an absent key reads as <paramref name="defaultvalue"/>,
    /// and so does a text under the key, with one error line.
    /// </summary>
    public bool GetBool(string key, bool defaultvalue) => ReadInt(key, defaultvalue ? 1 : 0) != 0;
}
