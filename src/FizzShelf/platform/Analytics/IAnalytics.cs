namespace FizzShelf.Platform;

/// <summary>Where the game reports its start and the start and loss of each level.</summary>
public interface IAnalytics
{
    /// <summary>The game has started.</summary>
    void GameStart();

    /// <summary>A mission (a level) has started.</summary>
    void MissionStarted(bool isTutorial, string type, string name, string id, int? attempt, IReadOnlyDictionary<string, object>? extra);

    /// <summary>A mission has been lost.</summary>
    void MissionFailed(bool isTutorial, string type, string name, string id, int? attempt, IReadOnlyDictionary<string, object>? extra, int userScore, string reason);
}

/// <summary>One analytics event as recorded.</summary>
public sealed record AnalyticsEvent(string Event, bool IsTutorial = false, string? Type = null, string? Name = null, string? Id = null, int? Attempt = null, IReadOnlyDictionary<string, object>? Extra = null, int? UserScore = null, string? Reason = null);

/// <summary>An analytics sink that turns each call into one <see cref="AnalyticsEvent"/>, named the same for every sink.</summary>
public abstract class AnalyticsSink : IAnalytics
{
    public void GameStart() => Record(new AnalyticsEvent("game_start"));

    public void MissionStarted(bool isTutorial, string type, string name, string id, int? attempt, IReadOnlyDictionary<string, object>? extra) =>
        Record(new AnalyticsEvent("mission_started", isTutorial, type, name, id, attempt, extra));

    public void MissionFailed(bool isTutorial, string type, string name, string id, int? attempt, IReadOnlyDictionary<string, object>? extra, int userScore, string reason) =>
        Record(new AnalyticsEvent("mission_failed", isTutorial, type, name, id, attempt, extra, userScore, reason));

    /// <summary>Keeps or sends one event.</summary>
    protected abstract void Record(AnalyticsEvent e);
}

/// <summary>Keeps every event in memory (tests).</summary>
public sealed class RecordingAnalytics : AnalyticsSink
{
    /// <summary>The events in order.</summary>
    public List<AnalyticsEvent> Events { get; } = new();

    protected override void Record(AnalyticsEvent e) => Events.Add(e);
}
