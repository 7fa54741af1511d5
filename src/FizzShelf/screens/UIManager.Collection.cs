using System.Globalization;
using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>
/// The collection panel's pages and its mark on the picture being earned: the panel opens on the
/// page that holds it, with a gold frame round it and how many of its wins are in ("2/4").
/// </summary>
public partial class UIManager
{
    /// <summary>The collection panel's pages in order; each holds a run of collectibles.</summary>
    public List<GameObject> collectionpages = new();

    /// <summary>Which page is shown, e.g. "1 / 2".</summary>
    public Text? collectionpagetext;

    /// <summary>The frame and badge laid over the picture being earned.</summary>
    public GameObject? collectionmark;

    /// <summary>The badge's text: the wins in toward the picture out of the wins it takes.</summary>
    public Text? collectionmarktext;

    private int collectionpage;

    /// <summary>The page of the collection panel shown now.</summary>
    public int CollectionPage => collectionpage;

    /// <summary>Shows the next page of the collection panel (the last page stays).</summary>
    public void NextCollectionPage() => ShowCollectionPage(collectionpage + 1);

    /// <summary>Shows the previous page of the collection panel (the first page stays).</summary>
    public void PreviousCollectionPage() => ShowCollectionPage(collectionpage - 1);

    /// <summary>Shows page <paramref name="page"/> (kept within the pages) and hides the others.</summary>
    public void ShowCollectionPage(int page)
    {
        if (collectionpages.Count == 0)
        {
            return;
        }

        collectionpage = Math.Clamp(page, 0, collectionpages.Count - 1);
        for (int i = 0; i < collectionpages.Count; i++)
        {
            collectionpages[i].SetActive(i == collectionpage);
        }

        if (collectionpagetext is not null)
        {
            collectionpagetext.text = string.Create(CultureInfo.InvariantCulture, $"{collectionpage + 1} / {collectionpages.Count}");
        }
    }

    // Lays the mark over the picture being earned and opens its page; with every picture
    // collected there is nothing to mark and the first page opens.
    private void MarkEarning()
    {
        Collectionmanager? manager = collectionmanager;
        Collection? target = manager is { lockall: false } ? manager.target : null;
        int page = target is null ? 0 : collectionpages.FindIndex(p => target.transform.IsChildOf(p.transform));
        ShowCollectionPage(Math.Max(0, page));
        if (collectionmark is null)
        {
            return;
        }

        collectionmark.SetActive(target is not null);
        if (target is null || manager is null)
        {
            return;
        }

        // Last among the picture's children, so it lies over the cover.
        collectionmark.transform.SetParent(target.transform, false);
        collectionmark.transform.SetAsLastSibling();
        if (collectionmarktext is not null)
        {
            int step = Math.Max(1, manager.increasenum);
            collectionmarktext.text = string.Create(CultureInfo.InvariantCulture, $"{manager.progress / step}/{100 / step}");
        }
    }
}
