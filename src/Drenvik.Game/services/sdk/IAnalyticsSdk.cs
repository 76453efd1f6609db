namespace Drenvik;

/// <summary>The analytics layer the game reports level progression to.</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>True once the remote configuration has arrived.</summary>
    bool RemoteConfigReady { get; }

    void Initialize();

    /// <summary>A progression event under two names, coarsest first; <paramref name="score"/> only for a completion.</summary>
    void SendProgression(ProgressionStatus status, string firstName, string secondName, int? score);

    void SendDesign(string eventName, float value);

    /// <summary>The remote value for <paramref name="key"/> as text; empty when there is none.</summary>
    string GetRemoteConfig(string key);
}
