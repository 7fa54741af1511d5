using System.Collections;
using System.Globalization;
using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>The screens around the board: money, settings, item buttons, win and lose panels.</summary>
public partial class UIManager : Behaviour, IBoardScreens
{
    /// <summary>The lose panel.</summary>
    public GameObject? losepanel;

    /// <summary>The win panel.</summary>
    public GameObject? winpanel;

    /// <summary>Buy panel of the bomb.</summary>
    public GameObject? bombpanel;

    /// <summary>Buy panel of the spatula.</summary>
    public GameObject? spatulapanel;

    /// <summary>Buy panel of the swap item.</summary>
    public GameObject? swappanel;

    /// <summary>Buy panel of the magic item.</summary>
    public GameObject? magicpanel;

    /// <summary>The settings panel with the music, sound and quake switches.</summary>
    public GameObject? settingpanel;

    /// <summary>The item introduction tip shown on an unlock level.</summary>
    public GameObject? itemtippanel;

    /// <summary>The collection panel.</summary>
    public GameObject? collectionpanel;

    /// <summary>The board controller.</summary>
    public LineCointainer? cointainer;

    /// <summary>Coin effect shown when the win reward is collected.</summary>
    public GameObject? coineffect;

    /// <summary>The four item buttons, by item index.</summary>
    public List<GameObject> itembuttoms = new();

    /// <summary>The four lock covers of the item buttons, by item index.</summary>
    public List<GameObject> itemlock = new();

    /// <summary>The four item count labels, by item index.</summary>
    public List<Text> itemnumtext = new();

    /// <summary>Scene value; nothing reads it, kept on purpose.</summary>
    public List<GameObject> moneyimages = new();

    /// <summary>Scene value; nothing reads it, kept on purpose.</summary>
    public List<GameObject> useimages = new();

    /// <summary>The four item use tips, by item index.</summary>
    public List<GameObject> tippanels = new();

    /// <summary>The collection progress keeper.</summary>
    public Collectionmanager? collectionmanager;

    /// <summary>Scene value; nothing reads it, kept on purpose.</summary>
    public Text? collectiontext;

    /// <summary>The money the current win pays; its text decides the reward.</summary>
    public Text? moneyget;

    /// <summary>The collection percentage on the win panel.</summary>
    public Text? wincollectiontext;

    /// <summary>Shown on the win panel once every collectible is collected.</summary>
    public GameObject? face;

    /// <summary>The collectible display on the win panel.</summary>
    public GameObject? collectimg;

    /// <summary>Shown on the win panel when this win completes the current collectible.</summary>
    public GameObject? collectionbutton;

    /// <summary>The current collectible's picture.</summary>
    public Image? img;

    /// <summary>The same picture under the grey bar.</summary>
    public Image? grayimg;

    /// <summary>The current collectible's name.</summary>
    public Text? _name;

    /// <summary>The grey bar over the picture; its lower edge shows the progress.</summary>
    public RectTransform? graytransform;

    /// <summary>Shown when the current collectible is completed.</summary>
    public GameObject? goldimg;

    /// <summary>The picture that flies to the collection button when completed.</summary>
    public GameObject? imgcollect;

    /// <summary>The level object.</summary>
    public GameLevel? level;

    /// <summary>State of the music switch.</summary>
    public bool musicenable = true;

    /// <summary>State of the quake switch.</summary>
    public bool quakeenable = true;

    /// <summary>State of the sound switch.</summary>
    public bool soundenable = true;

    /// <summary>Shown while music is on.</summary>
    public GameObject? musicimg;

    /// <summary>Shown while quake is on.</summary>
    public GameObject? quakeimg;

    /// <summary>Shown while sound is on.</summary>
    public GameObject? soundimg;

    /// <summary>The money display.</summary>
    public Text? moneytext;

    /// <summary>Seconds between the win button and the next level, while the coins fly.</summary>
    public const float RewardDelay = 3.2f;

    /// <summary>Money a win pays.</summary>
    public const int WinReward = 20;

    /// <summary>Money the win that completes a collectible pays.</summary>
    public const int CompletingWinReward = 50;

    /// <summary>Items granted on each item's unlock level.</summary>
    public const int UnlockGrant = 2;

    // The win panel's progress count: steps of one percent, this far apart.
    private const int ProgressSteps = 25;
    private const float ProgressStepTime = 0.05f;

    // The completed picture's flight to the collection button.
    private const float GoldPause = 0.2f;
    private const float FlightTime = 0.5f;
    private const float FlightScale = 0.3f;

    // Set by the first press of the win button: the reward is paid once, however often it is pressed.
    private bool rewarding;

    protected internal override void Start()
    {
        Resetmoney();
        Initmusic();
        Setitembutton();
        SetItemTip();
    }

    /// <summary>The screen manager's frame step: the aids that read the keys step with it, in the order they subscribed.</summary>
    public event Action? Stepped;

    protected internal override void Update()
    {
        KeepArmedLook();
        Stepped?.Invoke();
    }

    /// <summary>Shows the profile's money.</summary>
    public void Resetmoney()
    {
        if (moneytext is not null && ItemManager.Instance is { } profile)
        {
            moneytext.text = profile.money.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sets the switches from the profile, with their pictures and the sound they control.</summary>
    public void Initmusic()
    {
        ItemManager? profile = ItemManager.Instance;
        if (profile is null)
        {
            return;
        }

        musicenable = profile.music;
        quakeenable = profile.quake;
        soundenable = profile.sound;
        musicimg?.SetActive(musicenable);
        quakeimg?.SetActive(quakeenable);
        soundimg?.SetActive(soundenable);
        InitMotion(profile);
        if (MiniAudioManager.Instance is { } audio)
        {
            audio.MusicToggle = musicenable;
            audio.SoundToggle = soundenable;
        }
    }

    /// <summary>Shows the use tip of item <paramref name="itemnum"/>.</summary>
    public void EnableItemTip(int itemnum) => tippanels[itemnum].SetActive(true);

    /// <summary>Hides the use tip of item <paramref name="itemnum"/>.</summary>
    public void DisableItemTip(int itemnum) => tippanels[itemnum].SetActive(false);

    /// <summary>Item <paramref name="item"/>'s button on screen, if it has one.</summary>
    public RectTransform? ItemButton(int item) => item >= 0 && item < itembuttoms.Count ? itembuttoms[item]?.transform as RectTransform : null;

    /// <summary>Clicks, then shows <paramref name="panel"/>.</summary>
    public void Openpanel(GameObject panel)
    {
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        panel.SetActive(true);
    }

    /// <summary>Clicks, then hides <paramref name="panel"/>.</summary>
    public void Closepanel(GameObject panel)
    {
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        panel.SetActive(false);
    }

    /// <summary>Clicks, then hides the settings panel.</summary>
    public void Closesettingpanel()
    {
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        settingpanel?.SetActive(false);
    }

    /// <summary>Shows the collection panel on the page of the picture being earned, which it marks.</summary>
    public void OpenCollectionPanel()
    {
        collectionpanel?.SetActive(true);
        MarkEarning();
    }

    /// <summary>Hides the collection panel.</summary>
    public void CloseCollectionPanel() => collectionpanel?.SetActive(false);

    /// <summary>The music switch.</summary>
    public void Musicsetbuttom()
    {
        musicenable = !musicenable;
        musicimg?.SetActive(musicenable);
        if (MiniAudioManager.Instance is { } audio)
        {
            audio.MusicToggle = musicenable;
        }

        KeepSetting(p => p.music = musicenable);
    }

    /// <summary>The sound switch.</summary>
    public void Soundsetbuttom()
    {
        soundenable = !soundenable;
        soundimg?.SetActive(soundenable);
        if (MiniAudioManager.Instance is { } audio)
        {
            audio.SoundToggle = soundenable;
        }

        KeepSetting(p => p.sound = soundenable);
    }

    /// <summary>The vibration switch: only its picture and the profile flag change.</summary>
    public void Quakesetbuttom()
    {
        quakeenable = !quakeenable;
        quakeimg?.SetActive(quakeenable);
        KeepSetting(p => p.quake = quakeenable);
    }

    // A switch's new state goes into the profile and is saved at once, so it holds in the next run.
    private static void KeepSetting(Action<ItemManager> set)
    {
        if (ItemManager.Instance is { } profile)
        {
            set(profile);
            profile.saveall();
        }
    }

    /// <summary>Shows the lose panel.</summary>
    public void openlosepanel()
    {
        // The lose panel's log line, kept as it is.
        Debug.Log("open");
        CloseBuyPanels();
        losepanel?.SetActive(true);
    }

    /// <summary>Shows the win panel with the collectible's progress, counting up by this win's quarter.</summary>
    public void openwinpannel()
    {
        CloseBuyPanels();
        winpanel?.SetActive(true);
        Collectionmanager? manager = collectionmanager;
        if (wincollectiontext is not null && manager is not null)
        {
            wincollectiontext.text = Collectionmanager.Percent(manager.progress);
        }

        if (manager is null || manager.lockall)
        {
            face?.SetActive(true);
            collectimg?.SetActive(false);
            return;
        }

        ItemManager profile = ItemManager.Instance!;
        face?.SetActive(false);
        collectimg?.SetActive(true);
        collectionbutton?.SetActive(false);
        if (profile.coprgress == 75)
        {
            collectionbutton?.SetActive(true);
        }

        manager.target?.ShowOn(img, grayimg, _name);

        if (graytransform is not null)
        {
            float w = graytransform.rect.width;
            graytransform.offsetMin = new Vector2(graytransform.offsetMin.X, w * (profile.coprgress / 100f));
        }

        StartCoroutine(Collection());
    }

    /// <summary>The win panel's progress count: a quarter in one-percent steps, then the collectible's completion.</summary>
    public IEnumerator Collection()
    {
        ItemManager profile = ItemManager.Instance!;
        Collectionmanager manager = collectionmanager!;
        int start = manager.progress;
        RectTransform? bar = graytransform;
        float w = bar?.rect.width ?? 0f;
        for (int i = 0; i < ProgressSteps; i++)
        {
            yield return Wait.Seconds(ProgressStepTime);
            profile.coprgress++;
            if (wincollectiontext is not null)
            {
                wincollectiontext.text = Collectionmanager.Percent(start + i + 1);
            }

            if (bar is not null)
            {
                bar.offsetMin = new Vector2(bar.offsetMin.X, w * (profile.coprgress / 100f));
            }
        }

        if (profile.coprgress == 100)
        {
            goldimg?.SetActive(true);
            yield return Wait.Seconds(GoldPause);
            if (imgcollect is not null && collectionbutton is not null)
            {
                // The completed picture itself takes off from the display.
                if (imgcollect.GetComponent<Image>() is { } flying && manager.target is { } done)
                {
                    flying.sprite = done._image;
                }

                Transform picture = imgcollect.transform;

                // With reduced motion it does not fly: it is simply taken into the collection.
                if (BoardTimes.Reduced)
                {
                    imgcollect.SetActive(false);
                }
                else
                {
                    imgcollect.SetActive(true);
                    picture.DOLocalMove(picture.localPosition + UiOffset(picture, collectionbutton.transform), FlightTime);
                    picture.DOScale(new Vector3(FlightScale, FlightScale, FlightScale), FlightTime).OnComplete(() => imgcollect.SetActive(false));
                }
            }
        }

        manager.addprogress();
    }

    // How far (in the parent's reference pixels) a UI object's centre is from another's on screen.
    private static Vector3 UiOffset(Transform from, Transform to)
    {
        if (from is not RectTransform a || to is not RectTransform b || a.parent is not RectTransform parent)
        {
            return Vector3.Zero;
        }

        parent.ScreenToLocalPoint(a.LocalToScreenPoint(Vector2.Zero), out Vector2 here);
        parent.ScreenToLocalPoint(b.LocalToScreenPoint(Vector2.Zero), out Vector2 there);
        Vector2 d = there - here;
        return new Vector3(d.X, d.Y, 0);
    }

    /// <summary>The win panel's button: the coins fly, and the reward is paid on the way to the next level.</summary>
    public void winbtm()
    {
        if (rewarding)
        {
            return;
        }

        rewarding = true;
        MiniAudioManager.Instance?.PlayOneShot("Buttom", false);
        StartCoroutine(winbuttom());
    }

    /// <summary>The win reward: coins, then the collection and the money into the profile, then the next level.</summary>
    public IEnumerator winbuttom()
    {
        coineffect?.SetActive(true);
        yield return Wait.Seconds(RewardDelay);
        ItemManager profile = ItemManager.Instance!;
        if (collectionmanager is { } manager)
        {
            profile.coprgress = manager.progress;
            profile.cotargrt = manager.targetnum;
        }

        profile.AddMoney(moneyget?.text == Collectionmanager.CompletingReward ? CompletingWinReward : WinReward);
        Resetmoney();
        Tonextlevel();
    }

    /// <summary>Raises the level, grants the items that unlock on it, saves and loads the scene afresh.</summary>
    public void Tonextlevel()
    {
        ItemManager profile = ItemManager.Instance!;
        profile.level++;
        GetLevelReward();
        if (level?.leveltext is { } caption)
        {
            caption.text = "Level " + profile.level.ToString(CultureInfo.InvariantCulture);
        }

        profile.saveall();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Two of the item that unlocks on the level just reached.</summary>
    public void GetLevelReward()
    {
        ItemManager profile = ItemManager.Instance!;
        switch (profile.level)
        {
            case 3:
                profile.bombnum = ItemManager.Plus("bombnum", profile.bombnum, UnlockGrant);
                break;
            case 6:
                profile.spatulnum = ItemManager.Plus("spatulnum", profile.spatulnum, UnlockGrant);
                break;
            case 9:
                profile.swapnum = ItemManager.Plus("swapnum", profile.swapnum, UnlockGrant);
                break;
            case 12:
                profile.magicnum = ItemManager.Plus("magicnum", profile.magicnum, UnlockGrant);
                break;
        }
    }

    /// <summary>Saves and plays the same level again.</summary>
    public void Restart()
    {
        ItemManager.Instance?.saveall();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Does nothing; kept on purpose for the scene that may call it.</summary>
    public void ResetCollection()
    {
    }

    /// <summary>Does nothing; kept on purpose for the scene that may call it.</summary>
    public void Setitemimage()
    {
    }
}
