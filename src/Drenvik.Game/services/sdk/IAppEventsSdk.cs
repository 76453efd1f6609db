namespace Drenvik;

/// <summary>The app-events layer the game reports cleared levels to.</summary>
public interface IAppEventsSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; returns at once and calls <paramref name="onComplete"/> on a later frame, success or not.</summary>
    void Initialize(Action? onComplete);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();

    void LogAppEvent(string eventName, float valueToSum, IReadOnlyDictionary<string, object> parameters);
}
