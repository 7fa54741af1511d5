using System.Buffers.Binary;

namespace FizzShelf.Tests.Host;

// One window run at a time: each starts an X server and a busy host.
[Collection(WindowRun.Collection)]
public class SoundTests
{
    // A private PulseAudio with a null sink (no sound card needed), the host playing into it, and
    // parec recording the sink's monitor. Every process the script starts, it also ends.
    private const string Script = """
        export XDG_RUNTIME_DIR="$PWD/run"
        mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
        pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
          --load="module-null-sink sink_name=fizz" \
          --load="module-native-protocol-unix auth-anonymous=1 socket=$XDG_RUNTIME_DIR/fizz.sock" >pulse.log 2>&1 &
        pulse=$!
        export PULSE_SERVER="unix:$XDG_RUNTIME_DIR/fizz.sock"
        for i in $(seq 1 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
        pactl set-default-sink fizz
        parec -d fizz.monitor --file-format=wav out.wav &
        rec=$!
        $HOST --demo --frames 180
        code=$?
        sleep 0.3
        kill $rec; wait $rec 2>/dev/null
        kill $pulse; wait $pulse 2>/dev/null
        exit $code
        """;

    [WindowFact("pulseaudio", "parec", "pactl")]
    public void The_host_plays_sound_that_a_null_sink_records()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-sound").FullName;
        (int code, string output) = WindowRun.Shell(Script, dir);

        Assert.True(code == 0, output);
        Assert.DoesNotContain("no sound device", output, StringComparison.Ordinal);
        double rms = Rms(Path.Combine(dir, "out.wav"));
        Assert.True(rms > 0.01, $"the recording is silent (rms {rms:F4})\n{output}");
    }

    /// <summary>RMS of a 16-bit PCM WAV as parec writes it (its data size may be left open, so read to the end).</summary>
    private static double Rms(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        int at = 12;
        while (at + 8 <= b.Length && System.Text.Encoding.ASCII.GetString(b, at, 4) != "data")
        {
            at += 8 + BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
        }

        at += 8;
        double sum = 0;
        long n = 0;
        for (; at + 2 <= b.Length; at += 2, n++)
        {
            double v = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at)) / 32768.0;
            sum += v * v;
        }

        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }
}
