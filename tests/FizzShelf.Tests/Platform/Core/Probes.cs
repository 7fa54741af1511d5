namespace FizzShelf.Tests.Platform.Core;

/// <summary>Writes every lifecycle step it sees to the engine log as "object step".</summary>
internal class Recorder : Behaviour
{
    protected internal override void Awake() => Debug.Log($"{name} Awake");

    protected internal override void OnEnable() => Debug.Log($"{name} OnEnable");

    protected internal override void Start() => Debug.Log($"{name} Start");

    protected internal override void Update() => Debug.Log($"{name} Update {Time.frameCount}");

    protected internal override void OnDisable() => Debug.Log($"{name} OnDisable");

    protected internal override void OnDestroy() => Debug.Log($"{name} OnDestroy");
}

/// <summary>Runs a test-supplied action in its update, so a test can act in the middle of a frame.</summary>
internal sealed class Actor : Behaviour
{
    public Action? onUpdate;

    protected internal override void Update()
    {
        Action? act = onUpdate;
        onUpdate = null;
        act?.Invoke();
    }
}

internal static class HarnessExtensions
{
    /// <summary>The captured information lines, in order.</summary>
    public static List<string> Infos(this Harness h) => h.LogTexts(LogKind.Info).ToList();

    /// <summary>The captured information lines that start with <paramref name="prefix"/>.</summary>
    public static List<string> Infos(this Harness h, string prefix) => h.LogTexts(LogKind.Info).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>Loads a scene built by <paramref name="build"/> and runs its first frame.</summary>
    public static Harness Begin(this Harness h, Action build) => h.Load(build).Step();
}
