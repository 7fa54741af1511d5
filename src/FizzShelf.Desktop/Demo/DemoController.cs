using FizzShelf.Platform;

namespace FizzShelf.Desktop.Demo;

/// <summary>The demo's one rule: each press of the button moves every bottle on to the next colour.</summary>
internal sealed class DemoController : Behaviour
{
    /// <summary>The bottle colours, in the order a press cycles through them.</summary>
    public static readonly Color[] Palette =
    [
        Color.FromBytes(220, 52, 48),
        Color.FromBytes(48, 170, 80),
        Color.FromBytes(246, 140, 30),
        Color.FromBytes(120, 70, 200),
        Color.FromBytes(40, 130, 220),
    ];

    public readonly List<List<MeshRenderer>> bottles = new();
    public Text? status;
    public AudioSource? music;
    public AudioSource? click;
    private int presses;

    public static string StatusText(int presses) => presses == 1 ? "Pressed 1 time" : $"Pressed {presses} times";

    public void Pressed()
    {
        presses++;
        for (int b = 0; b < bottles.Count; b++)
        {
            Color c = Palette[(b + presses) % Palette.Length];
            foreach (MeshRenderer r in bottles[b])
            {
                r.material!.color = c;
            }
        }

        if (status is not null)
        {
            status.text = StatusText(presses);
        }

        click?.Play();
        Debug.Log($"demo: button pressed {presses}");
    }

    protected internal override void Start() => music?.Play();
}
