using System.Diagnostics;
using FizzShelf.Board;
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
/// (run it under Xvfb on a machine without one). With <c>--level N</c> it measures the real level
/// scene with a full board instead: CPU and wall time and draw calls per frame.
/// </summary>
internal static partial class HostBench
{
    private const int WarmUp = 120;

    // Board fill for the level frame: every shelf one short of the limit, so nothing is lost.
    private const int FullShelf = FizzShelf.Scene.BoardBuilder.ShelfLimit - 1;

    // The fill comes after the level's own start: its last wave (four start lines at most, 0.3 s
    // apart) has landed by then, so no wave comes on top of the full shelves and jams one.
    internal const int FillAtFrame = 90;
    private const int LevelWarmUp = 180;

    // Game seconds before the comparison screenshot: the filled board has long settled.
    internal const double ShotAfter = 4;

    /// <summary>The options of the level run (the seed that makes the same board every run).</summary>
    internal static HostOptions LevelOptions(int level, string profile) =>
        new() { Level = level, Seed = 1, ProfilePath = profile, Content = FizzShelf.Scene.GameContent.BuiltIn };

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int frames = 600;
        int? level = null;
        string? shot = null;
        bool pick = false;
        bool aids = false;
        int? drags = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n >= 1)
            {
                level = n;
                i++;
            }
            else if (args[i] == "--screenshot" && i + 1 < args.Length)
            {
                shot = args[++i];
            }
            else if (args[i] == "--pick-view")
            {
                pick = true;
            }
            else if (args[i] == "--aids")
            {
                aids = true;
            }
            else if (args[i] == "--drags")
            {
                drags = DefaultDrags;
                if (i + 1 < args.Length && int.TryParse(args[i + 1], out int d) && d >= 1)
                {
                    drags = d;
                    i++;
                }
            }
            else if (!int.TryParse(args[i], out frames) || frames < 10)
            {
                stderr.WriteLine("fizzshelf: bench host [FRAMES] [--level N [--aids | --drags [COUNT] | --screenshot PATH [--pick-view]]] takes a frame count of 10 or more and a level from 1");
                return 2;
            }
        }

        if (level is not int l)
        {
            return RunDemo(frames, stdout, stderr);
        }

        return drags is int count ? RunDrags(l, count, shot, stdout, stderr) : aids ? RunAids(l, frames, stdout, stderr) : RunLevel(l, frames, shot, pick, stdout, stderr);
    }

    private static int RunDemo(int frames, TextWriter stdout, TextWriter stderr)
    {
        string loadBefore = MachineLoad.Average();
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

        Meter bare = DrawBare(host.Scene!, meshes, camera, frames);
        double ratio = hostTime.CpuPerFrame / bare.CpuPerFrame;
        stdout.WriteLine($"bench host: demo scene, {meshes.Count} meshes, {GetScreenWidth()}x{GetScreenHeight()} window, {frames} frames, no vsync");
        stdout.WriteLine($"  host        {hostTime.CpuPerFrame * 1000,8:F3} ms CPU per frame   ({hostTime.WallPerFrame * 1000:F3} ms wall, {hostTime.AllocatedPerFrame:F0} bytes allocated)");
        stdout.WriteLine($"  bare Raylib {bare.CpuPerFrame * 1000,8:F3} ms CPU per frame   ({bare.WallPerFrame * 1000:F3} ms wall)");
        stdout.WriteLine($"  ratio       {ratio,8:F2}   (goal: at most 1.2)");
        stdout.WriteLine(MachineLoad.Line(loadBefore));
        return 0;
    }

    // The real level scene, its board filled to one short of the limit on every shelf. With a
    // screenshot path it saves the full board instead of measuring, so two builds can be compared
    // picture for picture.
    private static int RunLevel(int level, int frames, string? shot, bool pick, TextWriter stdout, TextWriter stderr)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"fizzshelf-bench-host-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new WindowHost();
            var hostTime = new Meter(LevelWarmUp, frames);
            HostOptions options = LevelOptions(level, Path.Combine(folder, "profile.db"));
            options.PickView = pick;

            // A fixed step makes the same board every run, however fast the frames come.
            options.BeforeRun.Add(e => e.Time.FixedStep = 1.0 / 60);
            if (shot is not null)
            {
                options.ScreenshotPath = shot;
                options.After = ShotAfter;
            }

            string loadBefore = MachineLoad.Average();
            int seen = 0;
            long meshDraws = 0;
            long uiDraws = 0;
            long triangles = 0;
            int drinks = 0;
            int meshCount = 0;
            int rc = host.RunLoop(options, stderr, (h, session) =>
            {
                if (++seen == FillAtFrame)
                {
                    drinks = Fill(session.Engine);
                }

                if (seen > LevelWarmUp)
                {
                    meshDraws += h.Scene!.DrawCalls;
                    uiDraws += h.Ui!.DrawCalls;
                    triangles += h.Scene.Triangles;
                    meshCount = h.Scene.LastFrame().Count();
                }

                return !hostTime.Tick();
            }, vsync: false);

            if (shot is not null && rc == 0)
            {
                stdout.WriteLine($"bench host: level {level} with {drinks} drinks saved to {shot}");
                return 0;
            }

            if (rc != 0 || !hostTime.Done)
            {
                return rc == 0 ? 1 : rc;
            }

            stdout.WriteLine($"bench host: level {level}, {drinks} drinks on the board, {meshCount} meshes, {GetScreenWidth()}x{GetScreenHeight()} window, {frames} frames, no vsync");
            stdout.WriteLine($"  frame       {hostTime.CpuPerFrame * 1000,8:F3} ms CPU per frame   ({hostTime.WallPerFrame * 1000:F3} ms wall, {1 / hostTime.WallPerFrame:F0} frames a second)");
            stdout.WriteLine($"  p50 / p99   {hostTime.CpuPercentile(0.5) * 1000,8:F3} / {hostTime.CpuPercentile(0.99) * 1000:F3} ms CPU per frame, {hostTime.WallPercentile(0.5) * 1000:F3} / {hostTime.WallPercentile(0.99) * 1000:F3} ms wall");
            stdout.WriteLine($"  main thread {hostTime.MainThreadPerFrame * 1000,8:F3} ms CPU per frame   ({hostTime.MainThreadPerFrame / hostTime.CpuPerFrame:P0} of the process's)");
            stdout.WriteLine($"  draw calls  {(double)(meshDraws + uiDraws) / frames,8:F0} per frame        ({(double)meshDraws / frames:F0} for the 3D view, about {(double)uiDraws / frames:F0} for the UI)");
            stdout.WriteLine($"  triangles   {(double)triangles / frames,8:F0} per frame in the 3D view");
            stdout.WriteLine(MachineLoad.Line(loadBefore));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // Brings every shelf up to the full count the way the game adds drinks, and yields how many stand.
    internal static int Fill(FizzShelf.Platform.Engine engine)
    {
        engine.MakeCurrent();
        LineCointainer? board = FizzShelf.Platform.EngineObject.FindObjectOfType<LineCointainer>();
        if (board is null)
        {
            return 0;
        }

        foreach (Line shelf in board.lines)
        {
            while (shelf.drinks.Count < FullShelf)
            {
                board.Spawnat(shelf.linenum);
            }
        }

        return board.lines.Sum(s => s.drinks.Count);
    }

    // A bare Raylib loop drawing the meshes of the host's last frame with the same material.
    private static Meter DrawBare(SceneRenderer drawn, List<(Mesh Mesh, System.Numerics.Matrix4x4 Model, RlColor Color)> meshes, Camera3D camera, int frames)
    {
        var bare = new Meter(WarmUp, frames);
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

        return bare;
    }

    /// <summary>Process CPU time and wall time over a run of frames, after a warm-up, and each frame's own.</summary>
    private sealed class Meter(int warmUp, int frames)
    {
        internal const int ProcessClock = 2;
        internal const int ThreadClock = 3;

        private readonly Stopwatch wall = new();
        private readonly double[] frameCpu = new double[frames];
        private readonly double[] frameWall = new double[frames];
        private TimeSpan cpuStart;
        private double threadStart;
        private double lastCpu;
        private double lastWall;
        private long allocatedStart;
        private int seen;

        /// <summary>CPU time of the thread that ticks the meter (the window's), per frame.</summary>
        public double MainThreadPerFrame { get; private set; }

        /// <summary>The process CPU time of a frame that <paramref name="share"/> of the frames stay within.</summary>
        public double CpuPercentile(double share) => Percentile(frameCpu, share);

        /// <summary>The wall time between frames that <paramref name="share"/> of them stay within.</summary>
        public double WallPercentile(double share) => Percentile(frameWall, share);

        private static double Percentile(double[] values, double share)
        {
            double[] sorted = (double[])values.Clone();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
        }

        internal static unsafe double Clock(int which)
        {
            TimeSpec t;
            return ClockGetTime(which, &t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : 0;
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern unsafe int ClockGetTime(int clock, TimeSpec* time);

        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        public bool Done => seen >= warmUp + frames;

        public double CpuPerFrame { get; private set; }

        public double WallPerFrame { get; private set; }

        public double AllocatedPerFrame { get; private set; }

        /// <summary>Counts a frame; true once the measured run is complete.</summary>
        public bool Tick()
        {
            seen++;
            if (seen > warmUp && seen <= warmUp + frames)
            {
                double cpu = Clock(ProcessClock);
                double now = wall.Elapsed.TotalSeconds;
                frameCpu[seen - warmUp - 1] = cpu - lastCpu;
                frameWall[seen - warmUp - 1] = now - lastWall;
                lastCpu = cpu;
                lastWall = now;
            }

            if (seen == warmUp)
            {
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                threadStart = Clock(ThreadClock);
                lastCpu = Clock(ProcessClock);
                allocatedStart = GC.GetAllocatedBytesForCurrentThread();
                wall.Restart();
                lastWall = 0;
            }
            else if (seen == warmUp + frames)
            {
                MainThreadPerFrame = (Clock(ThreadClock) - threadStart) / frames;
                CpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / frames;
                WallPerFrame = wall.Elapsed.TotalSeconds / frames;
                AllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedStart) / (double)frames;
            }

            return Done;
        }
    }
}
