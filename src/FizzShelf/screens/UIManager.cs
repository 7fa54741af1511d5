using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>The screens around the board: money, settings, item buttons, win and lose panels.</summary>
public partial class UIManager : Behaviour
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

    /// <summary>Scene value; nothing reads it.</summary>
    public List<GameObject> moneyimages = new();

    /// <summary>Scene value; nothing reads it.</summary>
    public List<GameObject> useimages = new();

    /// <summary>The four item use tips, by item index.</summary>
    public List<GameObject> tippanels = new();

    /// <summary>The collection progress keeper.</summary>
    public Collectionmanager? collectionmanager;

    /// <summary>Scene value; nothing reads it.</summary>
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
}
