using System.Numerics;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Scene;

/// <summary>The mark on the shelf a drop would land on: a glow as long as a shelf board and a plate as big as its front.</summary>
internal static class DropMarkBuilder
{
    public static DropMark Build(LineCointainer board)
    {
        var root = new GameObject("Drop mark");
        DropMark mark = root.AddComponent<DropMark>();
        mark.board = board;

        // As long and wide as a shelf board (see BoardBuilder), so it lies over the whole lane.
        mark.lane = ModelPart.Fit(new GameObject("lane"), root.transform, new Vector3(0, 0, -0.4f), new Vector3(1.3f, 0.01f, 13.6f), "cube", DropMark.LaneGlow);
        mark.front = ModelPart.Fit(new GameObject("front"), root.transform, Vector3.Zero, new Vector3(1.16f, 0.01f, 1.06f), "cube", DropMark.FrontGlow);
        mark.lane.SetActive(false);
        mark.front.SetActive(false);
        return mark;
    }
}
