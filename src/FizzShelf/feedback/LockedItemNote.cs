using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Feedback;

/// <summary>
/// A locked item button answers a press: a blip and, for a moment over the lock, the level that
/// unlocks the item ("Unlocks at level 6"). It changes nothing else; a second press starts the
/// moment again.
/// </summary>
public sealed class LockedItemNote : Behaviour
{
    /// <summary>How long the note stays up after a press, in seconds of the game's clock.</summary>
    public const float ShowTime = 1.8f;

    /// <summary>The blip a press on a lock answers with.</summary>
    public const string Sound = "Buttom";

    /// <summary>The level that unlocks the item.</summary>
    public int unlockLevel;

    /// <summary>The note, hidden until a press.</summary>
    public GameObject? note;

    /// <summary>The note's words, set from <see cref="unlockLevel"/> at a press.</summary>
    public Text? words;

    private float left;

    /// <summary>The words of the note for an item that unlocks on <paramref name="level"/>.</summary>
    public static string Words(int level) => "Unlocks at level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the note is up.</summary>
    public bool Shown => note is { activeSelf: true };

    /// <summary>The press: the blip, and the note for <see cref="ShowTime"/>.</summary>
    public void Answer()
    {
        MiniAudioManager.Instance?.PlayOneShot(Sound, false);
        if (note is null)
        {
            return;
        }

        if (words is not null)
        {
            words.text = Words(unlockLevel);
        }

        note.SetActive(true);
        left = ShowTime;
    }

    protected internal override void Update()
    {
        if (left <= 0)
        {
            return;
        }

        left -= Time.deltaTime;
        if (left <= 0)
        {
            note?.SetActive(false);
        }
    }
}
