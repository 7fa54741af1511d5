using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Screens;

/// <summary>The tutorial finger: slides, presses or moves over a target.</summary>
public partial class FingerMove : Behaviour, IPointingFinger
{
    /// <summary>The target of modes 0, 2 and 3 and the end point of mode 1.</summary>
    public GameObject? target;

    /// <summary>The finger picture that moves.</summary>
    public GameObject? finger;

    /// <summary>The camera that draws the UI.</summary>
    public Camera? UICam;

    /// <summary>The UI rectangle in whose local coordinates the finger is placed.</summary>
    public RectTransform? rectTransform;

    /// <summary>0 slide towards +x, 1 move to the target and back, 2 press, 3 slide towards −x.</summary>
    public int movemode;

    /// <summary>Target of the second pointing, set by code just before it.</summary>
    public GameObject? target2;
}
