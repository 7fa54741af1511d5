namespace FizzShelf.Board;

/// <summary>The board check: win and fail come with the end-of-level screens.</summary>
public partial class LineCointainer
{
    /// <summary>Decides win or failure from the current board (not decided yet: the level simply runs on).</summary>
    public void Check()
    {
    }
}
