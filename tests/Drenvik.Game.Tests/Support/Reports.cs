/*
 * Turns the raw lines held by the local sinks of the analytics and app-event services into JSON
 * records that tests can compare. Both services are looked up in the current ServiceContainer, so
 * it must be set up before a call. Each call parses its sink from the start, so a list taken
 * earlier does not grow.
 */
using System.Text.Json;

namespace Drenvik.Game.Tests.Support;

/// <summary>Reads what the two reporting layers have sent so far, as parsed JSON records.</summary>
public static class Reports
{
    public static IReadOnlyList<JsonElement> Analytics() =>
        Parse(Assert.IsType<LocalAnalyticsSdk>(ServiceContainer.Instance.GetSingle<ProgressAnalyticsService>().Sdk).Sink);

    public static IReadOnlyList<JsonElement> AppEvents() =>
        Parse(Assert.IsType<LocalAppEventsSdk>(ServiceContainer.Instance.GetSingle<AppEventsService>().Sdk).Sink);

    /// <summary>Progression records as (status, second name, score or null).</summary>
    public static IReadOnlyList<(string Status, string Level, int? Score)> Progression() =>
        [.. Analytics()
            .Where(static r => r.GetProperty("type").GetString() == "progression")
            .Select(static r => (
                r.GetProperty("status").GetString()!,
                r.GetProperty("names")[1].GetString()!,
                r.TryGetProperty("score", out var s) ? s.GetInt32() : (int?)null))];

    public static IReadOnlyList<JsonElement> AppEventsNamed(string name) =>
        [.. AppEvents().Where(r => r.GetProperty("type").GetString() == "app_event" && r.GetProperty("name").GetString() == name)];

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so a record does not depend on that
    /// document's lifetime.
    /// </summary>
    public static IReadOnlyList<JsonElement> Parse(IRecordSink sink) =>
        [.. sink.ReadLines().Select(static line => JsonDocument.Parse(line).RootElement.Clone())];
}
