using FizzShelf.Platform;
using FizzShelf.Services;

namespace FizzShelf.Screens;

/// <summary>The settings panel's reduced-motion switch.</summary>
public partial class UIManager
{
    /// <summary>State of the reduced-motion switch.</summary>
    public bool motionenable;

    /// <summary>Shown while reduced motion is on.</summary>
    public GameObject? motionimg;

    /// <summary>
    /// The reduced-motion switch: no fireworks or bursts, and the board's movements and pauses
    /// shortened from the next one on; saved at once like the other switches.
    /// </summary>
    public void Motionsetbuttom()
    {
        motionenable = !motionenable;
        motionimg?.SetActive(motionenable);
        KeepSetting(p => p.reducedmotion = motionenable);
    }

    // The switch as the profile has it.
    private void InitMotion(ItemManager profile)
    {
        motionenable = profile.reducedmotion;
        motionimg?.SetActive(motionenable);
    }
}
