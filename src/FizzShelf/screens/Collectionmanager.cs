using System.Globalization;
using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>Keeps the progress toward the collectible being earned.</summary>
public partial class Collectionmanager : Behaviour
{
    /// <summary>Percent progress toward the target.</summary>
    public int progress;

    /// <summary>Percent added per win.</summary>
    public int increasenum = 25;

    /// <summary>Number of collected entries in the pool.</summary>
    public int locknum;

    /// <summary>Number of collectibles.</summary>
    public int poolnum;

    /// <summary>The collectible list on the same object.</summary>
    public Collectionpool? pool;

    /// <summary>The collectible being earned.</summary>
    public Collection? target;

    /// <summary>Index of the target in the pool.</summary>
    public int targetnum;

    /// <summary>The grey bar over the target's picture.</summary>
    public Transform? graytransform;

    /// <summary>Full travel of the bar's lower edge.</summary>
    public float greyh;

    /// <summary>The target's picture in colour.</summary>
    public Image? image;

    /// <summary>The target's picture under the grey bar.</summary>
    public Image? grayimage;

    /// <summary>The target's name.</summary>
    public Text? imgname;

    /// <summary>Every collectible has been collected.</summary>
    public bool lockall;

    /// <summary>The progress as a percentage.</summary>
    public Text? collectiontext;

    /// <summary>The win panel's money label.</summary>
    public Text? moneyget;

    /// <summary>The text the win panel's money label shows when the next win completes a collectible.</summary>
    public const string CompletingReward = "+50";

    protected internal override void Start()
    {
        ItemManager? profile = ItemManager.Instance;
        targetnum = profile?.cotargrt ?? 0;
        progress = profile?.coprgress ?? 0;
        pool ??= GetComponent<Collectionpool>();
        List<Collection> entries = pool?.Collections ?? new List<Collection>();
        poolnum = entries.Count;

        // A stored index past the end of the list means the list was walked to its end: the first
        // entry stands in as the target and no more progress is earned.
        if (targetnum < 0)
        {
            targetnum = 0;
        }

        bool pastEnd = targetnum >= poolnum;
        if (pastEnd)
        {
            targetnum = poolnum;
        }

        target = poolnum == 0 ? null : entries[pastEnd ? 0 : targetnum];
        target?.ShowOn(image, grayimage, imgname);

        greyh = (graytransform as RectTransform)?.rect.width ?? 0f;
        refreshbuttom();

        if (profile is not null)
        {
            foreach (int index in profile.collections)
            {
                if (index >= 0 && index < poolnum)
                {
                    entries[index].isget = true;
                }
            }
        }

        foreach (Collection c in entries)
        {
            if (c.isget)
            {
                locknum++;
            }
        }

        lockall = pastEnd || (poolnum > 0 && locknum == poolnum);

        if (collectiontext is not null)
        {
            collectiontext.text = Percent(progress);
        }

        if (progress == 75 && moneyget is not null)
        {
            moneyget.text = CompletingReward;
        }
    }

    /// <summary>One win's progress: a quarter more, and at 100 the target is collected and the next one chosen.</summary>
    public void addprogress()
    {
        if (targetnum >= poolnum)
        {
            return;
        }

        progress += increasenum;
        if (progress == 100)
        {
            pool!.Collections[targetnum].isget = true;
            progress = 0;
            ItemManager.Instance?.addcollection(targetnum);
            locknum++;
            if (locknum == poolnum)
            {
                lockall = true;
            }
            else
            {
                selectanother();
            }
        }

        refreshbuttom();
    }

    /// <summary>Moves the target to the next collectible; past the last one the list is done.</summary>
    public void selectanother()
    {
        List<Collection> entries = pool!.Collections;
        if (targetnum >= poolnum - 1)
        {
            targetnum++;
            target = entries[0];
            lockall = true;
            return;
        }

        target = entries[targetnum + 1];
        targetnum++;
    }

    /// <summary>Lifts the grey bar's lower edge to the current progress.</summary>
    public void refreshbuttom()
    {
        if (graytransform is RectTransform bar)
        {
            bar.offsetMin = new System.Numerics.Vector2(bar.offsetMin.X, greyh * (progress / 100f));
        }
    }

    /// <summary>A percentage as the screens write it, e.g. "50%".</summary>
    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}
