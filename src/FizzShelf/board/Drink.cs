using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>One drink on the board: a kind in a pack size, standing in one slot of one shelf.</summary>
public partial class Drink : Behaviour
{
    /// <summary>The seven drink kinds.</summary>
    public enum Kinds
    {
        Senvenup = 0,
        Fenda = 1,
        Pepsi = 2,
        Peach = 3,
        Cokeren = 4,
        Strong = 5,
        Lemon = 6,
    }

    /// <summary>Pack sizes; merges climb one → two → four → box. <see cref="unknow"/> is a covered drink.</summary>
    public enum pack
    {
        one = 0,
        two = 1,
        four = 2,
        box = 3,
        unknow = 4,
    }
}
