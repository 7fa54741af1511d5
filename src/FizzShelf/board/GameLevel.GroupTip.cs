using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Board;

/// <summary>The tip about moving a drink together with the drinks in front of it.</summary>
public partial class GameLevel
{
    /// <summary>
    /// The first level whose orders are hard to meet without carrying a drink along with the drinks
    /// in front of it; its start shows the group tip, once per profile.
    /// </summary>
    public const int GroupTipLevel = 16;

    /// <summary>The group tip's card: its caption, the little demonstration and the "Got it" button.</summary>
    public GameObject? grouptip;

    // The card opens at the level's start only while the profile has not seen it, and the flag is
    // set as it opens: the level-start save keeps it, so neither a restart nor a later run shows it again.
    private void GroupTip(int profileLevel, ItemManager? profile)
    {
        bool show = profileLevel == GroupTipLevel && profile is { grouptipover: false };
        grouptip?.SetActive(show);
        if (show)
        {
            profile!.grouptipover = true;
        }
    }
}
