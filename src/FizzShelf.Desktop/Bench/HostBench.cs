using System.Diagnostics;
using FizzShelf.Desktop.Host;
using FizzShelf.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench host</c>: the host's CPU time per frame on the demo scene, against a bare Raylib loop
/// drawing the same meshes with the same camera and shader in the same window, without vsync, so
/// the difference is what the host adds (engine frame, scene walk, UI, letterbox). Needs a display
/// (run it under Xvfb on a machine without one).
/// </summary>
internal static class HostBench
{
    private const int WarmUp = 120;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int frames = 600;
        if (args.Length > 0 && (!int.TryParse(args[0], out frames) || frames < 10))
        {
            stderr.WriteLine("fizzshelf: bench host [FRAMES] takes a frame count of 10 or more");
            return 2;
        }

        using var host = new WindowHost();
        var hostTime = new Meter(WarmUp, frames);
        List<(Mesh Mesh, System.Numerics.Matrix4x4 Model, RlColor Color)> meshes = new();
        Camera3D camera = default;
        int rc = host.RunLoop(new HostOptions { Demo = true }, stderr, (h, _) =>
        {
            if (!hostTime.Tick())
            {
                return true;
            }

            meshes = h.Scene!.LastFrame().ToList();
            camera = h.Scene.LastCamera;
            return false;
        }, vsync: false);

        if (rc != 0 || !hostTime.Done)
        {
            return rc == 0 ? 1 : rc;
        }

        var bare = new Meter(WarmUp, frames);
        SceneRenderer drawn = host.Scene!;
        while (!bare.Done && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(new RlColor(54, 66, 92, 255));
            BeginMode3D(camera);
            foreach ((Mesh mesh, System.Numerics.Matrix4x4 model, RlColor color) in meshes)
            {
                drawn.SetColor(color);
                DrawMesh(mesh, drawn.Material, model);
            }

            EndMode3D();
            EndDrawing();
            bare.Tick();
        }

        double ratio = hostTime.CpuPerFrame / bare.CpuPerFrame;
        stdout.WriteLine($"bench host: demo scene, {meshes.Count} meshes, {GetScreenWidth()}x{GetScreenHeight()} window, {frames} frames, no vsync");
        stdout.WriteLine($"  host        {hostTime.CpuPerFrame * 1000,8:F3} ms CPU per frame   ({hostTime.WallPerFrame * 1000:F3} ms wall, {hostTime.AllocatedPerFrame:F0} bytes allocated)");
        stdout.WriteLine($"  bare Raylib {bare.CpuPerFrame * 1000,8:F3} ms CPU per frame   ({bare.WallPerFrame * 1000:F3} ms wall)");
        stdout.WriteLine($"  ratio       {ratio,8:F2}   (goal: at most 1.2)");
        return 0;
    }

    /// <summary>Process CPU time and wall time over a run of frames, after a warm-up.</summary>
    private sealed class Meter(int warmUp, int frames)
    {
        private readonly Stopwatch wall = new();
        private TimeSpan cpuStart;
        private long allocatedStart;
        private int seen;

        public bool Done => seen >= warmUp + frames;

        public double CpuPerFrame { get; private set; }

        public double WallPerFrame { get; private set; }

        public double AllocatedPerFrame { get; private set; }

        /// <summary>Counts a frame; true once the measured run is complete.</summary>
        public bool Tick()
        {
            seen++;
            if (seen == warmUp)
            {
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                allocatedStart = GC.GetAllocatedBytesForCurrentThread();
                wall.Restart();
            }
            else if (seen == warmUp + frames)
            {
                CpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / frames;
                WallPerFrame = wall.Elapsed.TotalSeconds / frames;
                AllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedStart) / (double)frames;
            }

            return Done;
        }
    }
}
