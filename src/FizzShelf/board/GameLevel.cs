using System.Globalization;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>Turns the player's stored progress into the level played now.</summary>
public partial class GameLevel : Behaviour
{
    /// <summary>Profile levels from here on replay table entries 20 to 34.</summary>
    public const int FirstRepeatedLevel = 36;

    /// <summary>The level table, indexed by table index.</summary>
    public List<LevelInfo> levelkind = new();

    /// <summary>The drink kind templates, one per kind.</summary>
    public List<GameObject> kindprefabs = new();

    /// <summary>The current entry's startline, taken at set-up.</summary>
    public int spawnnum;

    /// <summary>The order area.</summary>
    public WaitCointainer? _wait;

    /// <summary>The board controller.</summary>
    public LineCointainer? _line;

    /// <summary>The table index of the level being played.</summary>
    public int level;

    /// <summary>Scene value; nothing reads it, kept on purpose.</summary>
    public List<int> startdrink = new();

    /// <summary>Parent panel of the first-play guides.</summary>
    public GameObject? guidepanel;

    /// <summary>Guide of level 1.</summary>
    public GameObject? guidelv1;

    /// <summary>Guide of level 4.</summary>
    public GameObject? guidelv4;

    /// <summary>Pointing finger of level 1.</summary>
    public GameObject? fingerlv1;

    /// <summary>Pointing finger of level 4.</summary>
    public GameObject? fingerlv4;

    /// <summary>Tip shown with the guides of levels 1 and 4; the item guides switch it off.</summary>
    public GameObject? tip;

    /// <summary>The level caption.</summary>
    public Text? leveltext;

    /// <summary>Finger of the bomb guide on level 3.</summary>
    public GameObject? fingerlv3;

    /// <summary>Finger of the spatula guide on level 6.</summary>
    public GameObject? fingerlv6;

    /// <summary>Finger of the swap guide on level 9.</summary>
    public GameObject? fingerlv9;

    /// <summary>
    /// The table entry a profile level plays: itself up to level 35, then entries 20 to 34 in turn.
    /// Levels below 1 (only a damaged profile holds them) play entry 1.
    /// </summary>
    public static int TableIndex(int profileLevel)
    {
        if (profileLevel < 1)
        {
            return 1;
        }

        return profileLevel >= FirstRepeatedLevel ? (profileLevel % 15) + 20 : profileLevel;
    }

    protected internal override void OnEnable()
    {
        ItemManager? profile = ItemManager.Instance;

        // A scene built without a profile store plays like a new player's first level.
        int profileLevel = profile is not null ? profile.level : 1;
        bool starttipover = profile is not null && profile.starttipover;
        bool unknowtipover = profile is not null && profile.unknowtipover;

        level = TableIndex(profileLevel);
        spawnnum = levelkind[level].startline;

        string index = level.ToString(CultureInfo.InvariantCulture);
        Engine.Current.Analytics.MissionStarted(false, "level", "level" + index, index, null, null);

        MiniAudioManager.Instance?.PlayMusic("BGM", true);

        Guides(profileLevel, starttipover, unknowtipover);
        GroupTip(profileLevel, profile);

        if (leveltext is not null)
        {
            leveltext.text = "Level " + profileLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Guides(int profileLevel, bool starttipover, bool unknowtipover)
    {
        bool first = profileLevel == 1;
        if (!first && profileLevel != 4)
        {
            guidepanel?.SetActive(false);
            return;
        }

        guidepanel?.SetActive(true);
        if (first ? starttipover : unknowtipover)
        {
            return;
        }

        // The tip goes with either guide; only this level's guide and finger show.
        tip?.SetActive(true);
        guidelv1?.SetActive(first);
        guidelv4?.SetActive(!first);
        fingerlv1?.SetActive(first);
        fingerlv4?.SetActive(!first);
    }
}
