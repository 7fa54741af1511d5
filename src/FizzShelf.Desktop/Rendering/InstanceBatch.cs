using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// A frame's meshes as runs of copies: each run is one mesh drawn many times in one GL call, every
/// copy with its own model matrix and colour from one instance buffer. The buffer is filled once a
/// frame and only sent to GL when it differs from what GL already has (a board at rest sends nothing).
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    // Per copy: the model matrix (16 floats, column by column) and the colour (4 floats).
    private const int FloatsPerCopy = 20;
    private const int Stride = FloatsPerCopy * sizeof(float);
    private const int GlFloat = 0x1406;

    private readonly List<Run> runs = new();
    private float[] data = new float[FloatsPerCopy * 256];
    private float[] sent = Array.Empty<float>();
    private int copies;
    private uint buffer;
    private int bufferCopies;

    /// <summary>The runs of this frame, in the order they were added.</summary>
    public IReadOnlyList<Run> Runs => runs;

    /// <summary>Starts a new frame.</summary>
    public void Clear()
    {
        runs.Clear();
        copies = 0;
    }

    /// <summary>Starts a run of copies of <paramref name="mesh"/>; <see cref="Add"/> appends to it.</summary>
    public void BeginRun(Mesh mesh, int meshIndex, bool mirrored) => runs.Add(new Run(mesh, meshIndex, mirrored, copies, 0));

    /// <summary>Adds one copy to the current run: <paramref name="model"/> as Raylib draws it (column vectors).</summary>
    public void Add(in Matrix4x4 model, RlColor color)
    {
        int need = (copies + 1) * FloatsPerCopy;
        if (need > data.Length)
        {
            Array.Resize(ref data, data.Length * 2);
        }

        // Column-vector matrices read column by column are the transpose's rows.
        Matrix4x4 columns = Matrix4x4.Transpose(model);
        Span<float> at = data.AsSpan(copies * FloatsPerCopy, FloatsPerCopy);
        new ReadOnlySpan<float>(&columns, 16).CopyTo(at);
        at[16] = color.R / 255f;
        at[17] = color.G / 255f;
        at[18] = color.B / 255f;
        at[19] = color.A / 255f;
        copies++;
        Run last = runs[^1];
        runs[^1] = last with { Count = last.Count + 1 };
    }

    /// <summary>Sends the copies to GL when they changed since the last frame.</summary>
    public void Upload()
    {
        int floats = copies * FloatsPerCopy;
        if (floats == 0 || data.AsSpan(0, floats).SequenceEqual(sent))
        {
            return;
        }

        Rlgl.DisableVertexArray();
        fixed (float* p = data)
        {
            if (copies > bufferCopies)
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }

                bufferCopies = Math.Max(copies, bufferCopies * 2);
                buffer = Rlgl.LoadVertexBuffer(null, bufferCopies * Stride, true);
            }

            Rlgl.UpdateVertexBuffer(buffer, p, floats * sizeof(float), 0);
        }

        if (sent.Length != floats)
        {
            sent = new float[floats];
        }

        data.AsSpan(0, floats).CopyTo(sent);
    }

    /// <summary>Draws one run with the instanced program, which must be enabled.</summary>
    public void Draw(in Run run, int modelLocation, int colorLocation)
    {
        if (run.Count == 0 || !Rlgl.EnableVertexArray(run.Mesh.VaoId))
        {
            return;
        }

        Rlgl.EnableVertexBuffer(buffer);
        int offset = run.Start * Stride;
        for (int column = 0; column < 4; column++)
        {
            Point((uint)(modelLocation + column), offset + (column * 4 * sizeof(float)));
        }

        Point((uint)colorLocation, offset + (16 * sizeof(float)));
        if (run.Mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, run.Mesh.TriangleCount * 3, null, run.Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, run.Mesh.VertexCount, run.Count);
        }
    }

    /// <summary>Unbinds what the runs bound.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
        }
    }

    private static void Point(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    /// <summary>Copies <see cref="Start"/> to <see cref="Start"/> + <see cref="Count"/> of one mesh, all culled the same way.</summary>
    public readonly record struct Run(Mesh Mesh, int MeshIndex, bool Mirrored, int Start, int Count);
}
