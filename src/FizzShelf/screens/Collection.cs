using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>One collectible in the collection panel. Child 0 is its cover, child 1 carries its name.</summary>
public partial class Collection : Behaviour
{
    /// <summary>Display name.</summary>
    public string _name = "";

    /// <summary>The picture (a sprite key).</summary>
    public string? _image;

    /// <summary>Collected.</summary>
    public bool isget;

    protected internal override void Start()
    {
        if (!isget || transform.childCount < 2)
        {
            return;
        }

        transform.GetChild(0).gameObject.SetActive(false);
        if (transform.GetChild(1).GetComponent<Text>() is { } label)
        {
            label.text = Caption(_name);
        }
    }

    /// <summary>The longest name the collection panel's caption shows on one line.</summary>
    public const int CaptionLine = 10;

    /// <summary>A name as the panel's narrow caption shows it: a longer name of several words breaks at the space nearest its middle.</summary>
    public static string Caption(string name)
    {
        if (name.Length <= CaptionLine)
        {
            return name;
        }

        int best = -1;
        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] == ' ' && (best < 0 || Math.Abs((2 * i) - name.Length) < Math.Abs((2 * best) - name.Length)))
            {
                best = i;
            }
        }

        return best < 0 ? name : string.Concat(name.AsSpan(0, best), "\n", name.AsSpan(best + 1));
    }

    /// <summary>Shows this collectible's picture on both images (the plain one and the one under the grey bar) and its name.</summary>
    public void ShowOn(Image? picture, Image? grey, Text? name)
    {
        if (picture is not null)
        {
            picture.sprite = _image;
        }

        if (grey is not null)
        {
            grey.sprite = _image;
        }

        if (name is not null)
        {
            name.text = _name;
        }
    }
}
