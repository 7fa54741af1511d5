using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace FizzShelf.Tests.Host;

/// <summary>
/// A private Xvfb for one window run: it picks a free display number itself (so a server someone
/// else holds, say on :99, is never in the way), never resets between clients, and only lets in
/// clients holding its own cookie. Ready once it answers on its socket.
/// </summary>
internal sealed class XServer : IDisposable
{
    private const int ReadySeconds = 20;

    private readonly Process process;
    private readonly string folder;

    private XServer(Process process, string folder, string display)
    {
        this.process = process;
        this.folder = folder;
        Display = display;
        AuthFile = Path.Combine(folder, "xauth");
    }

    /// <summary>The display, such as ":3".</summary>
    public string Display { get; }

    /// <summary>The authority file clients need (XAUTHORITY).</summary>
    public string AuthFile { get; }

    /// <summary>Starts the server and waits until it takes connections.</summary>
    public static XServer Start(string screen = "1280x1024x24")
    {
        string folder = Directory.CreateTempSubdirectory("fizzshelf-x-").FullName;
        string auth = Path.Combine(folder, "xauth");
        File.WriteAllBytes(auth, WildcardCookie());

        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-noreset", "-auth", auth, "-nolisten", "tcp", "-screen", "0", screen })
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(ReadySeconds)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(p);
            throw new InvalidOperationException("Xvfb did not report its display");
        }

        var server = new XServer(p, folder, ":" + number.Result.Trim());
        server.WaitUntilItAnswers(number.Result.Trim());
        return server;
    }

    /// <summary>Sets DISPLAY and XAUTHORITY of a process about to start.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["XAUTHORITY"] = AuthFile;
    }

    public void Dispose()
    {
        Stop(process);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind costs nothing.
        }
    }

    private void WaitUntilItAnswers(string number)
    {
        string socket = $"/tmp/.X11-unix/X{number}";
        var deadline = DateTime.UtcNow.AddSeconds(ReadySeconds);
        while (true)
        {
            try
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint(socket));
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline && !process.HasExited)
            {
                Thread.Sleep(50);
            }
        }
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            p.Kill();
            p.WaitForExit(5000);
        }

        p.Dispose();
    }

    // One MIT-MAGIC-COOKIE-1 entry for any host and any display number: the server loads the
    // cookie from it, and Xlib in a client accepts it for whatever number the server picked.
    private static byte[] WildcardCookie()
    {
        const ushort familyWild = 0xFFFF;
        byte[] name = "MIT-MAGIC-COOKIE-1"u8.ToArray();
        byte[] cookie = RandomNumberGenerator.GetBytes(16);
        var bytes = new List<byte>();
        void Field(byte[] data)
        {
            bytes.Add((byte)(data.Length >> 8));
            bytes.Add((byte)data.Length);
            bytes.AddRange(data);
        }

        bytes.Add(familyWild >> 8);
        bytes.Add(familyWild & 0xFF);
        Field([]);
        Field([]);
        Field(name);
        Field(cookie);
        return bytes.ToArray();
    }
}
